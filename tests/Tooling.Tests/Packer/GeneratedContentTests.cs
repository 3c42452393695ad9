/*
 * Packs a JSON description of seeded content into a zip held in memory, twice, and requires
 * identical bytes. It then opens the zip to check the entry's name and size, and finally feeds
 * malformed descriptions through the same local Pack function.
 */
using System.IO.Compression;
using Packer.Archives;
using Testing;

namespace Tooling.Tests.Packer;

/// <summary>Large content made at pack time from a seed: the same bytes on every pack, a clear error for a bad description.</summary>
public sealed class GeneratedContentTests
{
    [Fact]
    public void ADescriptionPacksAsItsAssetOfSeededBytesAndABadOneIsRefused()
    {
        using var folder = new TempFolder();
        var description = folder.Write("terrain.bin.generated", """{ "Seed": 5, "Bytes": 100000 }""");

        byte[] Pack(string path)
        {
            using var buffer = new MemoryStream();
            // The zip's directory is written when the archive is disposed, so this block must end
            // before ToArray. Passing true keeps the buffer open past that point.
            using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, true))
            {
                GeneratedContent.Add(zip, "terrain.bin.generated", path);
            }

            return buffer.ToArray();
        }

        var first = Pack(description);
        // Whole archives are compared, so entry details such as the time stamp must be the same on
        // each pack, not just the content.
        Assert.Equal(first, Pack(description));
        using (var zip = new ZipArchive(new MemoryStream(first)))
        {
            var entry = Assert.Single(zip.Entries);
            // The entry takes the description's name without ".generated".
            Assert.Equal("terrain.bin", entry.FullName);
            Assert.Equal(100000, entry.Length);
        }

        // In turn: no size, a negative size, a seed of the wrong type, and text that is not JSON.
        foreach (var bad in (string[])["""{ "Seed": 5 }""", """{ "Seed": 5, "Bytes": -1 }""", """{ "Seed": "x", "Bytes": 1 }""", "not json"])
        {
            Assert.Throws<InvalidDataException>(() => Pack(folder.Write("bad.bin.generated", bad)));
        }
    }
}
