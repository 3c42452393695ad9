using System.Text;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>The record of repaired files: one line per repair, the path below the persistent root, appended.</summary>
public static class RecordMissingFile
{
    private static readonly Lock Gate = new();
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>The record file: the persistent root + "RecordMissingFile".</summary>
    public static string FilePathOri => UpdateConst.PersistentDataPath + "RecordMissingFile";

    /// <summary>Appends <paramref name="text"/> with the persistent root removed and a line feed to <paramref name="path"/>, or to <see cref="FilePathOri"/> when it is empty. A failed write is logged.</summary>
    public static void Record(string text, string? path)
    {
        var root = UpdateConst.PersistentDataPath;
        var line = (text.StartsWith(root, StringComparison.Ordinal) ? text[root.Length..] : text) + "\n";
        var target = string.IsNullOrEmpty(path) ? FilePathOri : path;
        try
        {
            lock (Gate)
            {
                File.AppendAllText(target, line, Utf8);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Error("写入丢失文件出错: " + e);
        }
    }
}
