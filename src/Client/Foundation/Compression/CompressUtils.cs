using System.IO.Compression;

/// <summary>
/// Packs files into a zip archive and extracts one under a folder, reporting through the callbacks on
/// the thread that does the work. Files are streamed, never held whole: packing through a 4,096-byte
/// buffer of its own per call.
/// </summary>
public static partial class CompressUtils
{
    public const int BYTE_BUFFER_SIZE = 4096;

    /// <summary>The archive's entries in archive order, folder entries included.</summary>
    /// <exception cref="IOException">The archive is missing or unreadable.</exception>
    /// <exception cref="InvalidDataException">The archive is damaged.</exception>
    public static List<ZipEntryRecord> GetAllZipEntryInFile(string zipFilePath)
    {
        using var archive = ZipFile.OpenRead(zipFilePath);
        return [.. archive.Entries.Select(e => new ZipEntryRecord(e.FullName, e.Length, e.CompressedLength, e.LastWriteTime, IsFolderEntry(e.FullName)))];
    }

    private static bool IsFolderEntry(string name) => name.EndsWith('/') || name.EndsWith('\\');

    private static void CopyThrough(Stream source, Stream destination, byte[] buffer)
    {
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            destination.Write(buffer, 0, read);
        }
    }
}
