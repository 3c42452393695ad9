using Client.Foundation;
using Engine.Core;

public static partial class FileUtils
{
    /// <summary>The files directly in the folder that match the pattern (wildcards * and ?).</summary>
    public static string[] GetFiles(string path, string searchPattern) => SafeTree.Files(path, searchPattern, false);

    /// <summary>The matching folders, directly inside or anywhere in the tree; links are not entered.</summary>
    public static string[] GetDirectories(string path, string searchPattern, bool isAllDirectories) =>
        SafeTree.Folders(path, searchPattern, isAllDirectories);

    /// <summary>The matching files of the whole tree; an empty list when the folder does not exist.</summary>
    public static List<string> GetAllFiles(string path, string searchPattern) =>
        Directory.Exists(path) ? [.. SafeTree.Files(path, searchPattern, true)] : [];

    /// <summary>The files of the whole tree for each pattern in turn (a file matching two patterns is listed twice).</summary>
    public static List<string> GetAllFilesMultipleSearchPattern(string path, string[] searchPatterns)
    {
        ArgumentNullException.ThrowIfNull(searchPatterns);
        var files = new List<string>();
        if (Directory.Exists(path))
        {
            foreach (var pattern in searchPatterns)
            {
                files.AddRange(SafeTree.Files(path, pattern, true));
            }
        }

        return files;
    }

    /// <summary>
    /// Appends the files of the folder that the predicate accepts (all when it is empty), and of its
    /// sub-folders when <paramref name="depth"/> is on. Entries ending in ".meta", or whose path below
    /// the folder holds "Temp", ".svn" or ".DS_Store", are skipped; links are skipped.
    /// </summary>
    public static void getAllFile(List<string> passList, string directory, Func<string, bool>? predicate, bool depth) =>
        ListFiles(passList, directory, predicate, depth, false);

    /// <summary>The walk shared with the older file functions.</summary>
    internal static void ListFiles(List<string> passList, string directory, Func<string, bool>? predicate, bool depth, bool containMeta)
    {
        ArgumentNullException.ThrowIfNull(passList);
        if (!Directory.Exists(directory))
        {
            ConsoleLog.Log("目录不存在：" + directory);
            return;
        }

        ListBelow(passList, directory, directory, predicate, depth, containMeta);
    }

    private static void ListBelow(List<string> passList, string root, string directory, Func<string, bool>? predicate, bool depth, bool containMeta)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(directory))
        {
            if (IsSkipped(Path.GetRelativePath(root, entry), containMeta) || SafeTree.IsLink(entry))
            {
                continue;
            }

            if (Directory.Exists(entry))
            {
                if (depth)
                {
                    ListBelow(passList, root, entry, predicate, depth, false);
                }
            }
            else if (predicate == null || predicate(entry))
            {
                passList.Add(entry);
            }
        }
    }

    private static bool IsSkipped(string relativePath, bool containMeta) =>
        (!containMeta && relativePath.EndsWith(".meta", StringComparison.Ordinal))
        || relativePath.Contains("Temp", StringComparison.Ordinal)
        || relativePath.Contains(".svn", StringComparison.Ordinal)
        || relativePath.Contains(".DS_Store", StringComparison.Ordinal);
}
