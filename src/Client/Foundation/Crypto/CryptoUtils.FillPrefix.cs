using Client.Foundation;
using ClientHost;

public static partial class CryptoUtils
{
    /// <summary>The fill offset of a digest text: the values of its digits at the two set positions, plus 1 (1 to 31).</summary>
    public static int GetFillOffset(string hashCode)
    {
        var (a, b) = FillDigits(hashCode);
        return a + b + 1;
    }

    /// <summary>⌊offset/2⌋ digest characters from position A, then the rest from position B, wrapping round the digest.</summary>
    public static string GetFillBuffer(string hashCode, int offset)
    {
        var (a, b) = FillDigits(hashCode);
        var half = offset / 2;
        var chars = new char[offset];
        for (var i = 0; i < half; i++)
        {
            chars[i] = hashCode[(a + i) % hashCode.Length];
        }

        for (var i = half; i < offset; i++)
        {
            chars[i] = hashCode[(b + i - half) % hashCode.Length];
        }

        return new string(chars);
    }

    /// <summary>Puts the codes of the first <paramref name="offset"/> fill characters, then the data, into the new buffer as far as it reaches.</summary>
    public static void FillNewBuffer(byte[] fileData, byte[] newFileBuffer, int offset, string fillBuffer)
    {
        ArgumentNullException.ThrowIfNull(fileData);
        ArgumentNullException.ThrowIfNull(newFileBuffer);
        ArgumentNullException.ThrowIfNull(fillBuffer);
        var prefix = Math.Min(offset, newFileBuffer.Length);
        for (var i = 0; i < prefix; i++)
        {
            newFileBuffer[i] = (byte)fillBuffer[i];
        }

        var rest = Math.Min(fileData.Length, newFileBuffer.Length - prefix);
        fileData.AsSpan(0, rest).CopyTo(newFileBuffer.AsSpan(prefix));
    }

    /// <summary>A new array of the bytes from <paramref name="offset"/> on.</summary>
    /// <exception cref="InvalidDataException">The data is shorter than the offset.</exception>
    public static byte[] EliminateDataBuffer(byte[] dataBuffer, int offset)
    {
        ArgumentNullException.ThrowIfNull(dataBuffer);
        if (offset < 0 || dataBuffer.Length < offset)
        {
            throw new InvalidDataException("The data holds fewer bytes than its fill prefix");
        }

        return dataBuffer[offset..];
    }

    /// <summary>A bundle file's bytes without its fill prefix (the bytes themselves while bundles are not enciphered).</summary>
    /// <exception cref="InvalidDataException">The file is shorter than its prefix.</exception>
    public static byte[] DecryptAssetBundleOffset(string assetBundleName, byte[] dataBuffer)
    {
        if (!AppConst.BundleIsCrypto)
        {
            return dataBuffer;
        }

        try
        {
            return EliminateDataBuffer(dataBuffer, GetFillOffset(MD5EncryptStringUTF8(assetBundleName)));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("Bundle \"" + assetBundleName + "\" is shorter than its fill prefix", e);
        }
    }

    /// <summary>The fill offset of a bundle file name, with or without its ".ab" suffix; it does not look at the switch.</summary>
    public static int GetFillOffsetByName(string assetBundleName)
    {
        ArgumentNullException.ThrowIfNull(assetBundleName);
        var plain = assetBundleName.EndsWith(AppConst.AssetBundleSuffix, StringComparison.Ordinal)
            ? assetBundleName[..^AppConst.AssetBundleSuffix.Length]
            : assetBundleName;
        return GetFillOffset(MD5EncryptStringUTF8(plain));
    }

    /// <summary>Build side: writes a copy of a bundle file named by its enciphered name, with the fill prefix in front.</summary>
    public static void RewriteAssetBundleOffset(string filePath, string newFilePath)
    {
        if (!AppConst.BundleIsCrypto)
        {
            return;
        }

        var encipheredName = Path.GetFileNameWithoutExtension(filePath).ToUpperInvariant();
        var prefixed = WithFillPrefix(GetDecryptedAssetBundleName(encipheredName, false), File.ReadAllBytes(filePath));
        var folder = Path.GetDirectoryName(newFilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        AtomicFile.WriteAllBytes(newFilePath, prefixed);
    }

    /// <summary>
    /// Build side: writes the prefixed file of a plain bundle under its lower-cased enciphered name + ".ab",
    /// in the enciphered-resource folder that takes the place of the plain-resource folder segment.
    /// </summary>
    public static void RewriteRealAssetBundleOffset(string readFilePath, string bundleName)
    {
        if (!AppConst.BundleIsCrypto)
        {
            return;
        }

        var prefixed = WithFillPrefix(bundleName, File.ReadAllBytes(readFilePath + bundleName));
        var target = ReplaceFolderSegment(readFilePath, AppConst.BuildResourcesDir, AppConst.BuildCryptoResourceDir)
            + GetEncryptedAssetBundleName(bundleName, false).ToLowerInvariant() + AppConst.AssetBundleSuffix;
        AtomicFile.WriteAllBytes(target, prefixed);
    }

    private static byte[] WithFillPrefix(string plainBundleName, byte[] data)
    {
        var digest = MD5EncryptStringUTF8(plainBundleName);
        var offset = GetFillOffset(digest);
        var prefixed = new byte[offset + data.Length];
        FillNewBuffer(data, prefixed, offset, GetFillBuffer(digest, offset));
        return prefixed;
    }

    /// <summary>Replaces <paramref name="segment"/> only where it is a whole folder name of the path ("MyRes/" stays).</summary>
    private static string ReplaceFolderSegment(string path, string segment, string replacement)
    {
        var builder = new System.Text.StringBuilder(path.Length);
        var i = 0;
        while (i < path.Length)
        {
            var atSegmentStart = i == 0 || path[i - 1] is '/' or '\\';
            if (atSegmentStart && path.AsSpan(i).StartsWith(segment, StringComparison.Ordinal))
            {
                builder.Append(replacement);
                i += segment.Length;
            }
            else
            {
                builder.Append(path[i]);
                i++;
            }
        }

        return builder.ToString();
    }

    private static (int A, int B) FillDigits(string hashCode)
    {
        ArgumentException.ThrowIfNullOrEmpty(hashCode);
        var settings = CryptoSettings.Current;
        return (HexDigit(hashCode[settings.HashByte1 % hashCode.Length]), HexDigit(hashCode[settings.HashByte2 % hashCode.Length]));
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new FormatException("The digest holds a character that is not a hexadecimal digit"),
    };
}
