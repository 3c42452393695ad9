using System.Globalization;
using System.Text.Json.Serialization;

namespace ZelFrameWork.Scripts.Manager;

/// <summary>
/// The descriptor "ZipInfo" that ships in every package: whether it is a first-install package, and where
/// and what its parts are on the content server.
/// </summary>
public sealed class SuperMiniPackageData
{
    public bool IsSuperMiniPackage { get; set; }

    public string RuntimePlatform { get; set; } = string.Empty;

    public string GroupName { get; set; } = string.Empty;

    public string AppChangeVersionNum { get; set; } = string.Empty;

    public string Version { get; set; } = string.Empty;

    public string ZipName { get; set; } = string.Empty;

    public int ZipLength { get; set; }

    /// <summary>Total bytes of the parts.</summary>
    public float ZipSize { get; set; }

    /// <summary>The expected MD5 of part n at position n − 1.</summary>
    public List<string> Md5List { get; set; } = [];

    /// <summary>The total size in megabytes.</summary>
    [JsonIgnore]
    public float SizeInMegabytes => ZipSize / 1024 / 1024;

    /// <summary>
    /// Reads a descriptor. One that says it is a first-install package must also be one the client can
    /// install: every part's address and file lie where they should, and every part has its MD5.
    /// </summary>
    /// <exception cref="InvalidDataException">The text is not such a descriptor; the message says what is wrong.</exception>
    public static SuperMiniPackageData Parse(string json)
    {
        var data = SuperMiniDescriptorReader.Read(json);
        if (data.IsSuperMiniPackage)
        {
            data.Validate();
        }

        return data;
    }

    private void Validate()
    {
        foreach (var (name, value) in new[] { ("RuntimePlatform", RuntimePlatform), ("GroupName", GroupName), ("AppChangeVersionNum", AppChangeVersionNum), ("Version", Version) })
        {
            if (!IsPlainName(value))
            {
                throw new InvalidDataException("the descriptor's \"" + name + "\" must be a plain folder name, not \"" + value + "\"");
            }
        }

        // The part folder is cleaned up by its fixed name, so parts under another name would never be removed.
        if (ZipName != SuperMiniConst.SuperMiniPackage)
        {
            throw new InvalidDataException("the descriptor's \"ZipName\" must be \"" + SuperMiniConst.SuperMiniPackage + "\", not \"" + ZipName + "\"");
        }

        if (ZipLength < 1)
        {
            throw new InvalidDataException("the descriptor names no part (\"ZipLength\" is " + ZipLength.ToString(CultureInfo.InvariantCulture) + ")");
        }

        if (Md5List.Count != ZipLength || !Md5List.All(IsMd5Text))
        {
            throw new InvalidDataException("the descriptor's \"Md5List\" must hold one lower-case 32-digit MD5 for each of its "
                + ZipLength.ToString(CultureInfo.InvariantCulture) + " parts");
        }

        if (!(ZipSize >= 0) || float.IsInfinity(ZipSize))
        {
            throw new InvalidDataException("the descriptor's \"ZipSize\" must be a number of bytes");
        }
    }

    private static bool IsPlainName(string value) =>
        value.Length > 0 && value is not ("." or "..") && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-');

    private static bool IsMd5Text(string value) => value is { Length: 32 } && value.All(char.IsAsciiHexDigitLower);
}
