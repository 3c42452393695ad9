using System.Globalization;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// Resource archive file names: "BigZipFile_0" + id + ".abz". Only names of exactly this form (decimal id,
/// no further leading zeros) are accepted, so a listed name can never reach a path outside "BigZipFile".
/// </summary>
public static class ArchiveName
{
    private const string Prefix = "BigZipFile_0";

    public static string FileNameOf(int id) => Prefix + id.ToString(CultureInfo.InvariantCulture) + UpdateConst.ZipSuffix;

    public static bool TryParseId(string? fileName, out int id)
    {
        id = 0;
        if (fileName == null || !fileName.StartsWith(Prefix, StringComparison.Ordinal) || !fileName.EndsWith(UpdateConst.ZipSuffix, StringComparison.Ordinal))
        {
            return false;
        }

        var digits = fileName.AsSpan(Prefix.Length, fileName.Length - Prefix.Length - UpdateConst.ZipSuffix.Length);
        foreach (var c in digits)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out id)
            && string.Equals(FileNameOf(id), fileName, StringComparison.Ordinal);
    }
}
