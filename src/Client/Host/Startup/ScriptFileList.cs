namespace ClientHost;

/// <summary>
/// The script file list "files.txt": one line per file, fields separated by "|", the first field a
/// path relative to the script folder "Lua/". The host reads only that first field; the other fields
/// belong to the scripts. Every path must be unique, non-empty and stay inside the script folder.
/// </summary>
public static class ScriptFileList
{
    public const char FieldSeparator = '|';

    /// <summary>The listed paths in list order, or the reason the list cannot be used.</summary>
    public static bool TryReadPaths(IReadOnlyList<string> lines, out List<string> paths, out string error)
    {
        paths = new List<string>(lines.Count);
        error = string.Empty;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < lines.Count; i++)
        {
            var path = FirstField(lines[i]);
            if (!IsConfinedRelativePath(path))
            {
                error = "line " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " names no usable path: \"" + path + "\"";
                return false;
            }

            if (!seen.Add(path))
            {
                error = "line " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " repeats the path \"" + path + "\"";
                return false;
            }

            paths.Add(path);
        }

        if (paths.Count == 0)
        {
            error = "the list names no file";
            return false;
        }

        return true;
    }

    /// <summary>The first "|"-separated field of a line.</summary>
    public static string FirstField(string line)
    {
        var end = line.IndexOf(FieldSeparator, StringComparison.Ordinal);
        return end < 0 ? line : line[..end];
    }

    /// <summary>
    /// True for a non-empty relative path of "/"-separated names that cannot leave the folder it is
    /// joined to: not rooted, no drive, no "." or ".." segment, no empty segment, no backslash.
    /// </summary>
    public static bool IsConfinedRelativePath(string path)
    {
        if (path.Length == 0 || path.Contains('\\', StringComparison.Ordinal) || path.Contains(':', StringComparison.Ordinal)
            || path.Contains('\0', StringComparison.Ordinal) || Path.IsPathRooted(path))
        {
            return false;
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.Trim().Length == 0)
            {
                return false;
            }
        }

        return true;
    }
}
