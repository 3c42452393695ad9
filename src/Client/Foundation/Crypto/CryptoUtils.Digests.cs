/*
 * Computes MD5 digests of byte arrays, files and strings, as raw bytes or as hexadecimal text.
 * Strings are first turned into bytes by an encoding, then take the byte-array path; the text
 * forms all end in one shared hex formatter. The fill-prefix code derives its offset and
 * characters from the UTF-8 text form, so changing that output would make existing prefixed
 * bundles unreadable.
 */
using System.Security.Cryptography;
using System.Text;

public static partial class CryptoUtils
{
    /// <summary>The 16 MD5 digest bytes.</summary>
    public static byte[] MD5Encrypt(byte[] inputBytes)
    {
        ArgumentNullException.ThrowIfNull(inputBytes);
        return MD5.HashData(inputBytes);
    }

    /// <summary>The MD5 digest as 32 lower-case hexadecimal digits, the form every stored digest is compared in.</summary>
    public static string MD5EncryptBytes(byte[] inputBytes)
    {
        ArgumentNullException.ThrowIfNull(inputBytes);
        Span<byte> digest = stackalloc byte[MD5.HashSizeInBytes];
        MD5.HashData(inputBytes, digest);
        return bytesTox2Str(digest);
    }

    /// <summary>The MD5 text of a file's bytes, read as a stream so a large archive is never held whole.</summary>
    public static string MD5EncryptFile(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        Span<byte> digest = stackalloc byte[MD5.HashSizeInBytes];
        // FileShare.Read lets other readers in, but the open fails with an IOException while
        // another handle is writing the file.
        using (var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 20, FileOptions.SequentialScan))
        {
            MD5.HashData(stream, digest);
        }

        return bytesTox2Str(digest);
    }

    /// <summary>
    /// The digest depends on the encoding: "é" is two bytes in UTF-8 but one in Latin-1.
    /// </summary>
    public static string MD5EncryptString(string inputString, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(inputString);
        ArgumentNullException.ThrowIfNull(encoding);
        return MD5EncryptBytes(encoding.GetBytes(inputString));
    }

    public static string MD5EncryptStringUTF8(string inputString) => MD5EncryptString(inputString, _utf8Encoding);

    public static string MD5EncryptStringASCII(string inpuString) => MD5EncryptString(inpuString, _asciiEncoding);

    private static string bytesTox2Str(ReadOnlySpan<byte> bytes)
    {
        // A 16-byte digest needs 32 chars, so it stays on the stack; only inputs above 128 bytes
        // allocate an array.
        var chars = bytes.Length <= 128 ? stackalloc char[bytes.Length * 2] : new char[bytes.Length * 2];
        for (var i = 0; i < bytes.Length; i++)
        {
            var pair = byteX2Arr[bytes[i]];
            chars[2 * i] = pair[0];
            chars[(2 * i) + 1] = pair[1];
        }

        return new string(chars);
    }
}
