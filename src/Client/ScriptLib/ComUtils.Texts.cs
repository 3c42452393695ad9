using Assets.ZelFrameWork.Scripts.Framework.Zip;
using System.Globalization;

public static partial class ComUtils
{
    /// <summary>The zlib text form of the text; null (logged) after an error.</summary>
    public static string? CompressString(string originalStr) => ZipUtil.CompressString(originalStr);

    /// <summary>The text of a zlib text form; null or empty (logged) after an error.</summary>
    public static string? DeCompressString(string originalStr) => ZipUtil.DeCompressString(originalStr);

    /// <summary>Whether the text reads as a number: a double, else a 64-bit integer, in the current culture.</summary>
    public static bool IsNumber(string value) =>
        double.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out _)
        || long.TryParse(value, NumberStyles.Integer, CultureInfo.CurrentCulture, out _);
}
