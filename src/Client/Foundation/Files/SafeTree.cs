namespace Client.Foundation;

/// <summary>
/// Folder walks that stay inside the folder: a link (symbolic link, junction) is never entered and
/// never listed as a file, so neither a listing nor a deletion reaches what a link points to.
/// </summary>
internal static class SafeTree
{
    /// <summary>Wildcard matching as the classic file functions do it, hidden files included, links skipped.</summary>
    public static EnumerationOptions Options(bool recurse) => new()
    {
        RecurseSubdirectories = recurse,
        AttributesToSkip = FileAttributes.ReparsePoint,
        MatchType = MatchType.Win32,
        IgnoreInaccessible = false,
    };

    public static string[] Files(string folder, string searchPattern, bool recurse) =>
        Directory.GetFiles(folder, searchPattern, Options(recurse));

    public static string[] Folders(string folder, string searchPattern, bool recurse) =>
        Directory.GetDirectories(folder, searchPattern, Options(recurse));

    /// <summary>True for a link; the folder walks treat it as an entry to skip or to remove, never to enter.</summary>
    public static bool IsLink(string path) => (File.GetAttributes(path) & FileAttributes.ReparsePoint) != 0;

    /// <summary>Removes a link itself, leaving what it points to.</summary>
    public static void DeleteLink(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, false);
        }
        else
        {
            File.Delete(path);
        }
    }

    /// <summary>Every link anywhere below the folder, found without entering any link.</summary>
    public static List<string> Links(string folder)
    {
        var links = new List<string>();
        var pending = new Stack<string>();
        pending.Push(folder);
        while (pending.Count > 0)
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(pending.Pop()))
            {
                if (IsLink(entry))
                {
                    links.Add(entry);
                }
                else if (Directory.Exists(entry))
                {
                    pending.Push(entry);
                }
            }
        }

        return links;
    }

    /// <summary>The path of <paramref name="path"/> under <paramref name="targetRoot"/> in place of <paramref name="sourceRoot"/>.</summary>
    public static string Rebase(string path, string sourceRoot, string targetRoot) =>
        Path.Combine(targetRoot, Path.GetRelativePath(sourceRoot, path));
}
