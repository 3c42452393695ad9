using System.Globalization;
using Client.Foundation;
using Engine.Core;

public static partial class FileUtils
{
    /// <summary>
    /// Empties the folder tree, and removes the folder itself when <paramref name="includePathSelf"/> is on.
    /// Links inside are removed as links: nothing they point to is touched.
    /// </summary>
    public static void ForceDeleteDirectory(string path, bool includePathSelf)
    {
        ConsoleLog.Log("删除文件夹:" + path + " 包含自身:" + includePathSelf.ToString(CultureInfo.InvariantCulture));
        if (!Directory.Exists(path))
        {
            return;
        }

        if (SafeTree.IsLink(path))
        {
            if (includePathSelf)
            {
                SafeTree.DeleteLink(path);
            }

            return;
        }

        foreach (var link in SafeTree.Links(path))
        {
            SafeTree.DeleteLink(link);
        }

        foreach (var file in SafeTree.Files(path, "*", true))
        {
            File.Delete(file);
        }

        foreach (var folder in SafeTree.Folders(path, "*", false))
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }

        if (includePathSelf)
        {
            Directory.Delete(path, true);
        }
    }
}
