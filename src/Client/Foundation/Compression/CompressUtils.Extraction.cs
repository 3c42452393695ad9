using System.Buffers;
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using Client.Foundation;
using Engine.Core;

public static partial class CompressUtils
{
    private const int ExtractionBufferSize = 81920;

    /// <summary>
    /// Extracts the archive under the folder. Progress follows each file and comes once more at the end
    /// (folder entries count in the total only); then finish, or fail after an error. An entry whose
    /// path would leave the folder (rooted, or climbing out with "..") is an error and nothing is written
    /// for it. Each file appears under its name only once complete; files extracted before an error stay.
    /// Entries are streamed, never held whole.
    /// </summary>
    /// <exception cref="IOException">The archive is missing or unreadable (no callback is called).</exception>
    /// <exception cref="InvalidDataException">The archive is damaged (no callback is called).</exception>
    public static void Decompress(string sourceFilePath, string destinationPath, FileHandleProgressDelegate? fileHandleProgressDelegate,
        FileHandleFinishDelegate? fileHandleFinishDelegate, FileHandleFailDelegate? fileHandleFailDelegate)
    {
        var total = GetAllZipEntryInFile(sourceFilePath).Count;
        var isError = false;
        var count = 0;
        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(destinationPath)) + Path.DirectorySeparatorChar;
            using var archive = ZipFile.OpenRead(sourceFilePath);
            foreach (var entry in archive.Entries)
            {
                var target = TargetInside(root, entry.FullName);
                var folder = Path.GetDirectoryName(target);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                if (Path.GetFileName(target).Length == 0)
                {
                    continue;
                }

                AtomicFile.Write(target, stream => CopyChecked(entry, stream), durable: false, expectedSize: entry.Length);
                count++;
                fileHandleProgressDelegate?.Invoke(count, total);
            }
        }
        catch (Exception e)
        {
            ConsoleLog.Error("解压报错 ：" + e + " ");
            isError = true;
        }
        finally
        {
            fileHandleProgressDelegate?.Invoke(count, total);
            ConsoleLog.Warning("执行finally函数. isError : " + isError.ToString(CultureInfo.InvariantCulture) + " ");
            if (isError)
            {
                fileHandleFailDelegate?.Invoke();
            }
            else
            {
                fileHandleFinishDelegate?.Invoke();
            }
        }
    }

    /// <summary>Extracts on a thread of its own while the caller waits; all callbacks run on the task.</summary>
    /// <exception cref="IOException">The archive is missing or unreadable (no callback is called).</exception>
    public static void DecompressAsync(string sourceFilePath, string destinationPath, FileHandleProgressDelegate? fileHandleProgressDelegate,
        FileHandleFinishDelegate? fileHandleFinishDelegate, FileHandleFailDelegate? fileHandleFailDelegate) =>
        OwnThread.Run("Zip extraction", () =>
        {
            Decompress(sourceFilePath, destinationPath, fileHandleProgressDelegate, fileHandleFinishDelegate, fileHandleFailDelegate);
            return true;
        });

    /// <summary>
    /// Copies an entry's data and checks it against the length and checksum the archive records, which the
    /// zip reader does not: damaged data must fail the extraction rather than pass for the file.
    /// </summary>
    /// <exception cref="InvalidDataException">The data does not match.</exception>
    private static void CopyChecked(ZipArchiveEntry entry, Stream target)
    {
        // Inflating in small reads costs far more than the writes, so entries are read in large ones.
        var buffer = ArrayPool<byte>.Shared.Rent(ExtractionBufferSize);
        try
        {
            var crc = new Crc32();
            long length = 0;
            using var source = entry.Open();
            int read;
            while ((read = source.Read(buffer, 0, ExtractionBufferSize)) > 0)
            {
                crc.Append(buffer.AsSpan(0, read));
                target.Write(buffer, 0, read);
                length += read;
            }

            if (length != entry.Length || crc.GetCurrentHashAsUInt32() != entry.Crc32)
            {
                throw new InvalidDataException("Archive entry \"" + entry.FullName + "\" is damaged: its data does not match its checksum");
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The full path of an entry under the root ("\" read as a separator too).</summary>
    /// <exception cref="InvalidDataException">The entry's path leaves the root.</exception>
    private static string TargetInside(string root, string entryName)
    {
        var name = entryName.Replace('\\', '/');
        var target = Path.GetFullPath(Path.Combine(root, name));
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (Path.IsPathRooted(name) || !target.StartsWith(root, comparison))
        {
            throw new InvalidDataException("Archive entry \"" + entryName + "\" lies outside the destination folder");
        }

        return target;
    }
}
