public partial class CommonUtils
{
    /// <summary>Every occurrence of <paramref name="pattern"/> replaced (ordinal).</summary>
    public static string StringReplace(string source, string pattern, string repl)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Replace(pattern, repl, StringComparison.Ordinal);
    }

    /// <summary>The <paramref name="end"/> characters from index <paramref name="begin"/>: <paramref name="end"/> is a length.</summary>
    public static string StringSubStr(string source, int begin, int end)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Substring(begin, end);
    }

    /// <summary>The length in UTF-16 code units.</summary>
    public static int StringLength(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Length;
    }

    public static bool StringContains(string source, string value)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.Contains(value, StringComparison.Ordinal);
    }
}
