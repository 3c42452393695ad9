/*
 * Tests the unpacking half of CompressUtils by the files it leaves and the order of its callbacks.
 * Archive builds a zip in the temporary folder, and Extract unpacks it while writing each
 * progress, finish or fail call into one shared list. Comparing that list as a whole checks order
 * and number of the calls together. The cases cover folder entries, write errors, names that leave
 * the destination, damaged archives and the thread the callbacks run on.
 */
using System.IO.Compression;
using System.Text;

namespace Client.Tests.Foundation.Compression;

public sealed class ExtractionTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly List<string> calls = [];

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Makes an entry without data where the content is null, which the tests use for folder names
    /// ending in a slash. The zip's directory is written when the archive is disposed, so the file
    /// is complete once the path is returned.
    /// </summary>
    private string Archive(params (string Name, string? Content)[] entries)
    {
        var path = temp.File("archive-" + Guid.NewGuid().ToString("N") + ".zip");
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, content) in entries)
        {
            var entry = archive.CreateEntry(name);
            if (content != null)
            {
                using var stream = entry.Open();
                stream.Write(Encoding.UTF8.GetBytes(content));
            }
        }

        return path;
    }

    /// <summary>
    /// Progress is recorded as "count/total", so "2/5" means two files done out of five entries.
    /// </summary>
    private void Extract(string archive, string destination) =>
        CompressUtils.Decompress(archive, destination, (c, t) => calls.Add(c + "/" + t), () => calls.Add("finish"), () => calls.Add("fail"));

    [Fact]
    public void FolderEntriesCountInTheTotalAndProgressComesOnceMoreAtTheEnd()
    {
        using var console = new ConsoleCapture();
        var archive = Archive(("ui/", null), ("ui/main.ab", "m"), ("lua/", null), ("lua/a.lua", "a"), ("top.txt", "t"));
        var destination = temp.File("out");
        // The old text is longer than the new "t", so a write that did not shorten the file would
        // leave a tail behind.
        temp.Write("out/top.txt", "an older, longer content");

        Extract(archive, destination);

        // Five entries make the total, but only the three files move the count. The second "3/5"
        // is the closing report before finish.
        Assert.Equal(new[] { "1/5", "2/5", "3/5", "3/5", "finish" }, calls);
        Assert.Equal("m", File.ReadAllText(temp.File("out/ui/main.ab")));
        Assert.Equal("t", File.ReadAllText(temp.File("out/top.txt")));
        Assert.Single(console.Containing("执行finally函数. isError : False "));
        Assert.Equal(["lua/", "lua/a.lua", "top.txt", "ui/", "ui/main.ab"], CompressUtils.GetAllZipEntryInFile(archive).Select(e => e.Name).Order());
        Assert.Equal(2, CompressUtils.GetAllZipEntryInFile(archive).Count(e => e.IsDirectory));
    }

    [Fact]
    public void AWriteErrorEndsTheExtractionThroughFailWithTheFilesBeforeItInPlace()
    {
        using var console = new ConsoleCapture();
        var archive = Archive(("a.txt", "a"), ("b.txt", "b"), ("c.txt", "c"), ("d.txt", "d"));
        // A folder already has the name of the third entry, so that file cannot be created.
        Directory.CreateDirectory(temp.File("out/c.txt"));

        Extract(archive, temp.File("out"));

        // The closing progress report comes on failure too, with the count reached, and fail takes
        // the place of finish.
        Assert.Equal(new[] { "1/4", "2/4", "2/4", "fail" }, calls);
        Assert.True(File.Exists(temp.File("out/b.txt")));
        Assert.False(File.Exists(temp.File("out/d.txt")));
        Assert.Single(console.Containing("解压报错 ："));
        Assert.Single(console.Containing("执行finally函数. isError : True "));
        // The three are a.txt, b.txt and the folder c.txt that was in the way.
        Assert.Equal(3, Directory.GetFileSystemEntries(temp.File("out")).Length);
    }

    [Theory]
    [InlineData("../escaped.txt")]
    [InlineData("sub/../../escaped.txt")]
    [InlineData(@"..\escaped.txt")]
    [InlineData("/tmp/escaped-rooted.txt")]
    public void EntriesLeavingTheDestinationAreRefusedAndNothingIsWrittenOutside(string name)
    {
        var archive = Archive(("fine.txt", "ok"), (name, "evil"));
        // The destination lies two levels down, so a name that climbs one level would land in
        // "deep", still inside the temporary folder, where the checks can find it.
        var destination = temp.File("deep/out");

        Extract(archive, destination);

        // The entry before the refused one is extracted and stays; the refusal ends the run like a
        // write error.
        Assert.Equal(new[] { "1/2", "1/2", "fail" }, calls);
        Assert.False(File.Exists(temp.File("deep/escaped.txt")));
        Assert.False(File.Exists("/tmp/escaped-rooted.txt"));
        Assert.Equal(["fine.txt"], Directory.GetFiles(temp.Path, "*", SearchOption.AllDirectories).Where(p => !p.EndsWith(".zip", StringComparison.Ordinal)).Select(Path.GetFileName));
    }

    [Fact]
    public void AMissingOrDamagedArchiveFailsTheCallBeforeAnyCallback()
    {
        var damaged = temp.Write("damaged.zip", "PK this is not an archive");

        // A missing file gives a type derived from IOException, hence ThrowsAny, while
        // InvalidDataException is not an IOException and is matched exactly.
        Assert.ThrowsAny<IOException>(() => Extract(temp.File("missing.zip"), temp.File("out")));
        Assert.Throws<InvalidDataException>(() => Extract(damaged, temp.File("out")));
        // The waiting form throws the same kind of error directly, not wrapped in an
        // AggregateException.
        Assert.ThrowsAny<IOException>(() => CompressUtils.DecompressAsync(temp.File("missing.zip"), temp.File("out"), null, () => calls.Add("finish"), () => calls.Add("fail")));

        Assert.Empty(calls);
        Assert.False(Directory.Exists(temp.File("out")));
    }

    [Fact]
    public void AnEntryWhoseDataIsDamagedEndsThroughFailAndLeavesNoPartOfIt()
    {
        // Seeded random bytes, stored uncompressed, put position 100,000 well inside the data.
        // Stored data has no structure that could break, so the damage shows only against the
        // entry's checksum.
        var content = new byte[200_000];
        new Random(7).NextBytes(content);
        var archive = temp.File("torn.zip");
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            zip.CreateEntry("first.txt").Open().Dispose();
            using var stream = zip.CreateEntry("Res/ab/big.ab", CompressionLevel.NoCompression).Open();
            stream.Write(content);
        }

        // Bytes in the middle of the second entry's data, far from any header.
        using (var file = new FileStream(archive, FileMode.Open))
        {
            file.Position = 100_000;
            file.Write(new byte[64]);
        }

        Extract(archive, temp.File("out"));

        Assert.Equal(new[] { "1/2", "1/2", "fail" }, calls);
        // The first file stays and big.ab is gone. Only files are listed, so folders made for it
        // would not show here.
        Assert.Equal(["first.txt"], Directory.GetFiles(temp.File("out"), "*", SearchOption.AllDirectories).Select(Path.GetFileName));
    }

    [Fact]
    public void TheWaitingCallerSeesEveryCallbackOnTheExtractingTask()
    {
        var archive = Archive(("a.txt", "a"));
        var caller = Environment.CurrentManagedThreadId;
        // A plain list is enough, because the caller reads it only after the extraction has ended.
        var threads = new List<int>();

        CompressUtils.DecompressAsync(archive, temp.File("out"), (_, _) => threads.Add(Environment.CurrentManagedThreadId), () => threads.Add(Environment.CurrentManagedThreadId), null);

        // One report for the file, the closing report and finish make three.
        Assert.Equal(3, threads.Count);
        Assert.DoesNotContain(caller, threads);
        Assert.True(File.Exists(temp.File("out/a.txt")));
    }
}
