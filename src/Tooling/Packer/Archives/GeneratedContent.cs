using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;
using Engine.Assets;

namespace Packer.Archives;

/// <summary>
/// Content too large for the repository, made at pack time: a file "NAME.generated" holding
/// <c>{"Seed": 7, "Bytes": 10000000}</c> packs as the asset NAME of that many bytes drawn from the seed,
/// the same bytes on every pack. They do not compress, so the archives have the size of real media.
/// </summary>
public static class GeneratedContent
{
    public const string Suffix = ".generated";

    /// <summary>The largest asset a description may ask for.</summary>
    public const long MaximumBytes = 256L * 1024 * 1024;

    /// <summary>Adds the asset that <paramref name="descriptionPath"/> describes, under <paramref name="entryName"/> less the suffix.</summary>
    /// <exception cref="InvalidDataException">The description is not an object with an integer "Seed" and a "Bytes" from 0 to <see cref="MaximumBytes"/>.</exception>
    public static void Add(ZipArchive zip, string entryName, string descriptionPath)
    {
        ArgumentNullException.ThrowIfNull(zip);
        var (seed, bytes) = Read(descriptionPath);
        var entry = zip.CreateEntry(entryName[..^Suffix.Length], CompressionLevel.NoCompression);
        entry.LastWriteTime = ReproducibleZip.EntryTime;
        using var target = entry.Open();
        var state = (ulong)seed ^ 0x9E3779B97F4A7C15UL;
        var chunk = new byte[64 * 1024];
        for (var left = bytes; left > 0; left -= chunk.Length)
        {
            for (var i = 0; i < chunk.Length; i += sizeof(ulong))
            {
                // xorshift64*: fast, and fixed here so the bytes never change with the runtime.
                state ^= state >> 12;
                state ^= state << 25;
                state ^= state >> 27;
                BinaryPrimitives.WriteUInt64LittleEndian(chunk.AsSpan(i), state * 0x2545F4914F6CDD1DUL);
            }

            target.Write(chunk, 0, (int)Math.Min(left, chunk.Length));
        }
    }

    private static (long Seed, long Bytes) Read(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var seed = document.RootElement.GetProperty("Seed").GetInt64();
            var bytes = document.RootElement.GetProperty("Bytes").GetInt64();
            if (bytes is >= 0 and <= MaximumBytes)
            {
                return (seed, bytes);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException(path + " must be a JSON object with an integer \"Seed\" and \"Bytes\": " + e.Message, e);
        }

        throw new InvalidDataException(path + ": \"Bytes\" must be from 0 to " + MaximumBytes);
    }
}
