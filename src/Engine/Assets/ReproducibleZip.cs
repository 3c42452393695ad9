using System.IO.Compression;

namespace Engine.Assets;

/// <summary>
/// Zip entries whose bytes depend only on their name and content: every entry carries one fixed time,
/// so packing the same files twice gives the same archive, and so the same MD5 in the version file.
/// </summary>
public static class ReproducibleZip
{
    public static readonly DateTimeOffset EntryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Adds an entry holding <paramref name="bytes"/>.</summary>
    public static void Add(ZipArchive zip, string name, ReadOnlySpan<byte> bytes, CompressionLevel level)
    {
        ArgumentNullException.ThrowIfNull(zip);
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = EntryTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }

    /// <summary>Adds an entry holding the file's bytes, copied as a stream.</summary>
    public static void AddFile(ZipArchive zip, string name, string path, CompressionLevel level)
    {
        ArgumentNullException.ThrowIfNull(zip);
        var entry = zip.CreateEntry(name, level);
        entry.LastWriteTime = EntryTime;
        using var source = File.OpenRead(path);
        using var target = entry.Open();
        source.CopyTo(target);
    }
}
