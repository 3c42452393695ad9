using Client.Foundation;
using Engine.Core;

/// <summary>File and folder functions of the host and the scripts.</summary>
public static partial class FileUtils
{
    /// <summary>All bytes of the file, or null and a console error when it does not exist.</summary>
    public static byte[]? GetFileBytes(string path)
    {
        if (!File.Exists(path))
        {
            ConsoleLog.Error("FileUtils.GetFileBytes(string path) can't find file:" + path);
            return null;
        }

        return File.ReadAllBytes(path);
    }

    /// <summary>The whole file as text, or null and a console error when it does not exist.</summary>
    public static string? GetFileText(string path)
    {
        if (!File.Exists(path))
        {
            ConsoleLog.Error("FileUtils.GetFileText(string path) can't find file:" + path);
            return null;
        }

        return File.ReadAllText(path);
    }

    /// <summary>Replaces the file whole with <paramref name="bytes"/>: a failure leaves the old content.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Starts writing the bytes and returns at once. When the file holds exactly them, <paramref name="action"/>
    /// runs in the caller's context (a later frame on the main thread) while the file is still locked.
    /// Failures are written to the console; the action then does not run.
    /// </summary>
    public static void WriteAllBytesAsync(string filePath, byte[]? bytes, Action? action)
    {
        if (string.IsNullOrEmpty(filePath))
        {
            ConsoleLog.Error("WriteAllBytesAsync, filePath is empty");
            return;
        }

        if (bytes == null || bytes.Length == 0)
        {
            ConsoleLog.Error("WriteAllBytesAsync, bytes is empty");
            return;
        }

        _ = WriteLockedAsync(filePath, bytes, action);
    }

    public static bool DirectoryExists(string path) => Directory.Exists(path);

    public static bool FileExists(string path) => File.Exists(path);

    public static void DirectoryCreate(string path) => Directory.CreateDirectory(path);

    public static void FileDelete(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    public static void DirectoryMove(string sourcePath, string destPath) => Directory.Move(sourcePath, destPath);

    public static void FileMove(string sourcePath, string destPath) => File.Move(sourcePath, destPath);

    private static async Task WriteLockedAsync(string filePath, byte[] bytes, Action? action)
    {
        try
        {
            await using var stream = new FileStream(filePath, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 4096, useAsync: true);
            await stream.WriteAsync(bytes);
            await stream.FlushAsync();
            action?.Invoke();
        }
        catch (Exception e)
        {
            ConsoleLog.Error(e.Message);
        }
    }
}
