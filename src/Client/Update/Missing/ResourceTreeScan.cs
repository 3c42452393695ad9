using System.IO.Enumeration;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// Lists the persistent resource tree as resource paths ("Res/ab/abcd.ab"): every file inside a sub-folder
/// of "Res", at any depth; files lying directly in "Res" are not listed, and links are neither listed nor entered.
/// </summary>
public static class ResourceTreeScan
{
    private static readonly EnumerationOptions Options = new()
    {
        RecurseSubdirectories = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
        IgnoreInaccessible = true,
    };

    /// <summary>The resource paths under <paramref name="persistentRoot"/> (ending in "/"); null when it has no "Res" folder.</summary>
    /// <exception cref="IOException">The folder could not be read.</exception>
    public static List<string>? List(string persistentRoot)
    {
        var folder = persistentRoot + UpdateConst.DecompressParent;
        if (!Directory.Exists(folder))
        {
            return null;
        }

        // Each path is made in one allocation from the entry's own spans, without its full path first.
        var files = new FileSystemEnumerable<string>(folder, ToResourcePath, Options)
        {
            ShouldIncludePredicate = (ref FileSystemEntry entry) => !entry.IsDirectory && entry.Directory.Length > entry.RootDirectory.Length,
        };
        try
        {
            return [.. files];
        }
        catch (DirectoryNotFoundException)
        {
            // The folder went away while it was read: nothing is present.
            return [];
        }
    }

    private static string ToResourcePath(ref FileSystemEntry entry)
    {
        var path = string.Concat(UpdateConst.DecompressParent, entry.Directory[entry.RootDirectory.Length..], "/", entry.FileName);
        return Path.DirectorySeparatorChar == '/' ? path : path.Replace(Path.DirectorySeparatorChar, '/');
    }
}
