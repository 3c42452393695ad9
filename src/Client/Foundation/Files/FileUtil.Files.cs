using Client.Foundation;
using Engine.Core;

namespace Assets.Plugins.framework.BuildOut;

public static partial class FileUtil
{
    /// <summary>As <see cref="FileUtils.getAllFile"/>; ".meta" files of the top folder are listed too when <paramref name="containMeta"/> is on.</summary>
    public static void getAllFile(List<string> passList, string directory, Func<string, bool>? predicate, bool depth, bool containMeta) =>
        FileUtils.ListFiles(passList, directory, predicate, depth, containMeta);

    /// <summary>Deletes the file; a missing one is reported on the console.</summary>
    public static void deleteFile(string filePath)
    {
        if (!File.Exists(filePath))
        {
            ConsoleLog.Log("删除文件不存在：" + filePath);
        }

        File.Delete(filePath);
    }

    /// <summary>Replaces the file whole with the bytes, creating its folder when missing.</summary>
    public static void SaveFile(byte[] data, string path)
    {
        ArgumentNullException.ThrowIfNull(data);
        SaveFile(data, 0, data.Length, path);
    }

    /// <summary>Replaces the file whole with <paramref name="count"/> bytes of <paramref name="data"/> from <paramref name="offset"/>.</summary>
    public static void SaveFile(byte[] data, int offset, int count, string path)
    {
        ArgumentNullException.ThrowIfNull(data);
        var unified = FileUtils.UnifyPathFormat(path);
        var slash = unified.LastIndexOf('/');
        if (slash > 0)
        {
            Directory.CreateDirectory(unified[..slash]);
        }

        AtomicFile.WriteAllBytes(unified, data.AsSpan(offset, count));
    }

    /// <summary>Copies every file directly in the source folder into the destination folder, overwriting.</summary>
    public static void copyFile(string sourceDirectory, string destDirectory)
    {
        foreach (var file in SafeTree.Files(sourceDirectory, "*", false))
        {
            File.Copy(file, Path.Combine(destDirectory, Path.GetFileName(file)), true);
        }
    }

    /// <summary>Moves every file directly in the source folder into the destination folder.</summary>
    public static void moveFileByDir(string sourceDirectory, string destDirectory)
    {
        foreach (var file in SafeTree.Files(sourceDirectory, "*", false))
        {
            File.Move(file, Path.Combine(destDirectory, Path.GetFileName(file)));
        }
    }

    /// <summary>Moves the file, creating the destination's folder; nothing when the source is missing.</summary>
    public static void moveFile(string sourceFilePath, string destFilePath)
    {
        if (!File.Exists(sourceFilePath))
        {
            return;
        }

        var folder = Path.GetDirectoryName(destFilePath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.Move(sourceFilePath, destFilePath);
    }
}
