/*
 * Packs the sample content twice, once from its own folder and once from a copy with different
 * write times, then compares the two outputs byte for byte. The package and the background tree go
 * through the same comparison, so a file time leaking into either one fails the test.
 */
using Client.Tests.Foundation;
using Packer;
using Packer.Archives;

namespace Tooling.Tests.Packer;

/// <summary>Packing is reproducible: a rebuilt game must not look like another package to an installed data folder.</summary>
public sealed class PackagedContentWriterTests
{
    [Fact]
    public void TheSameContentPacksToTheSameBytesWhateverItsFileTimes()
    {
        CryptoTestSettings.Apply();
        using var copy = new TempFolder();
        using var first = new TempFolder();
        using var second = new TempFolder();
        var content = RepositoryContent.Folder();
        foreach (var file in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
        {
            var target = copy.File(Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
            // Set after the copy, because File.Copy carries the source's write time over; without
            // this both sides would share their times and the test would prove nothing.
            File.SetLastWriteTimeUtc(target, new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        }

        PackagedContentWriter.Write(content, first.File("package"));
        BackgroundContent.WriteTree(content, first.File("tree"));
        PackagedContentWriter.Write(copy.Path, second.File("package"));
        BackgroundContent.WriteTree(copy.Path, second.File("tree"));

        var files = Directory.GetFiles(first.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(first.Path, f)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(files, Directory.GetFiles(second.Path, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(second.Path, f)).Order(StringComparer.Ordinal));
        // Keeps the comparison from passing on output that holds no bundle archive.
        Assert.Contains(files, f => f.EndsWith(".abz", StringComparison.Ordinal));
        Assert.All(files, f => Assert.True(File.ReadAllBytes(first.File(f)).AsSpan().SequenceEqual(File.ReadAllBytes(second.File(f))), f + " differs"));
    }
}
