using System.IO.Compression;
using Client.Foundation;
using Engine.Core;

public static partial class CompressUtils
{
    /// <summary>
    /// Packs the files into a new archive; an entry is named by the path without <paramref name="sourceFileRootPath"/>.
    /// Progress follows each file; then finish, or after an error (logged) fail, and the destination
    /// keeps its former content instead of an incomplete archive.
    /// </summary>
    /// <returns>Whether the archive was written whole.</returns>
    public static bool Compress(List<string> sourceFilePathList, string destinationFilePath, string? sourceFileRootPath,
        FileHandleProgressDelegate? fileHandleProgressDelegate, FileHandleFinishDelegate? fileHandleFinishDelegate,
        FileHandleFailDelegate? fileHandleFailDelegate = null)
    {
        var packed = Pack(sourceFilePathList, destinationFilePath, sourceFileRootPath, fileHandleProgressDelegate);
        return Reported(packed, fileHandleFinishDelegate, fileHandleFailDelegate);
    }

    /// <summary>Packs on a thread of its own while the caller waits; progress runs on the task, finish or fail on the caller.</summary>
    /// <returns>Whether the archive was written whole.</returns>
    public static bool CompressAsync(List<string> sourceFilePathList, string destinationFilePath, string? sourceFileRootPath,
        FileHandleProgressDelegate? fileHandleProgressDelegate, FileHandleFinishDelegate? fileHandleFinishDelegate,
        FileHandleFailDelegate? fileHandleFailDelegate = null)
    {
        var packed = OwnThread.Run("Zip packing", () => Pack(sourceFilePathList, destinationFilePath, sourceFileRootPath, fileHandleProgressDelegate));
        return Reported(packed, fileHandleFinishDelegate, fileHandleFailDelegate);
    }

    private static bool Pack(List<string> sourceFilePathList, string destinationFilePath, string? sourceFileRootPath, FileHandleProgressDelegate? progress)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(sourceFilePathList);
            var total = sourceFilePathList.Count;
            var count = 0;
            var folder = Path.GetDirectoryName(destinationFilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            AtomicFile.Write(destinationFilePath, stream =>
            {
                var buffer = new byte[BYTE_BUFFER_SIZE];
                using var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
                foreach (var path in sourceFilePathList)
                {
                    var name = string.IsNullOrEmpty(sourceFileRootPath) ? path : path.Replace(sourceFileRootPath, string.Empty, StringComparison.Ordinal);
                    var entry = archive.CreateEntry(name, CompressionLevel.Optimal);
                    entry.LastWriteTime = DateTimeOffset.Now;
                    using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, BYTE_BUFFER_SIZE))
                    using (var target = entry.Open())
                    {
                        CopyThrough(source, target, buffer);
                    }

                    count++;
                    progress?.Invoke(count, total);
                }
            });
            return true;
        }
        catch (Exception e)
        {
            ConsoleLog.Error(e.Message);
            return false;
        }
    }

    // Finish or fail, on the caller's thread, after the archive is written or given up.
    private static bool Reported(bool packed, FileHandleFinishDelegate? finish, FileHandleFailDelegate? fail)
    {
        if (packed)
        {
            finish?.Invoke();
        }
        else
        {
            fail?.Invoke();
        }

        return packed;
    }
}
