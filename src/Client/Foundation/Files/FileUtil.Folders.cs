/*
 * Empties, deletes, copies and moves whole folders. Copying and moving share one recursive walk,
 * CopyOrMoveTree, which passes each folder's own files to copyFile or moveFileByDir and then
 * descends into its sub-folders. Emptying has its own recursion and hands plain files to
 * deleteFile. A folder missing at the start is reported on the console, not thrown, and
 * deleteDirectory reports it only on request.
 */
using Client.Foundation;
using Engine.Core;

namespace Assets.Plugins.framework.BuildOut;

public static partial class FileUtil
{
    public static void CreateDirectory(string directory) => Directory.CreateDirectory(directory);

    /// <summary>Deletes the folder with its content (links inside are removed, not followed).</summary>
    public static void deleteDirectory(string directory, bool showError)
    {
        if (Directory.Exists(directory))
        {
            Directory.Delete(directory, true);
        }
        else if (showError)
        {
            ConsoleLog.Log("删除目录不存在：" + directory);
        }
    }

    /// <summary>Copies the folder tree into the destination, overwriting files.</summary>
    public static void copyDirectory(string sourceDirectory, string destDirectory) => CopyOrMoveTree(sourceDirectory, destDirectory, copyFile);

    /// <summary>Moves the files of the folder tree into the destination; the emptied source folders remain.</summary>
    public static void moveDirectory(string sourceDirectory, string destDirectory) => CopyOrMoveTree(sourceDirectory, destDirectory, moveFileByDir);

    /// <summary>Deletes everything inside the folder and keeps the folder.</summary>
    public static void ClearDirectory(string directory)
    {
        if (!Directory.Exists(directory))
        {
            ConsoleLog.Log("清理目录不存在：" + directory);
            return;
        }

        foreach (var entry in Directory.GetFileSystemEntries(directory))
        {
            // Links are tested first because Directory.Exists is also true for a link to a folder,
            // and the recursion would then empty the folder it points to.
            if (SafeTree.IsLink(entry))
            {
                SafeTree.DeleteLink(entry);
            }
            else if (Directory.Exists(entry))
            {
                if (Directory.EnumerateFileSystemEntries(entry).Any())
                {
                    ClearDirectory(entry);
                }

                // This delete is not recursive, so it throws unless the folder is already empty.
                Directory.Delete(entry);
            }
            else
            {
                deleteFile(entry);
            }
        }
    }

    private static void CopyOrMoveTree(string sourceDirectory, string destDirectory, Action<string, string> filesOfOneFolder)
    {
        var source = TrimOneSeparator(sourceDirectory);
        var dest = TrimOneSeparator(destDirectory);
        if (!Directory.Exists(source))
        {
            ConsoleLog.Error("源目录不存在：" + source);
            return;
        }

        // File.Copy and File.Move create no folders, so the destination must exist first; empty
        // source folders are reproduced too.
        Directory.CreateDirectory(dest);
        // When moving, a file name already present in the destination throws and ends the walk,
        // with earlier files already moved.
        filesOfOneFolder(source, dest);
        foreach (var folder in SafeTree.Folders(source, "*", false))
        {
            CopyOrMoveTree(folder, Path.Combine(dest, Path.GetFileName(folder)), filesOfOneFolder);
        }
    }

    /// <summary>
    /// Cuts one separator at most: "a/b/" gives "a/b", but "a/b//" gives "a/b/".
    /// </summary>
    private static string TrimOneSeparator(string path) =>
        path.EndsWith('/') || path.EndsWith('\\') ? path[..^1] : path;
}
