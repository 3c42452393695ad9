/*
 * Tests the packing half of CompressUtils: entry names, callback order, what a failure leaves on
 * disk and which thread hears of the end. Each test writes its sources into a temporary folder,
 * packs them and compares the recorded callbacks with the resulting files.
 */
using System.IO.Compression;

namespace Client.Tests.Foundation.Compression;

public sealed class PackingTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly List<string> calls = [];

    public void Dispose() => temp.Dispose();

    [Fact]
    public void FilesArePackedUnderNamesWithoutTheRootAndExtractBack()
    {
        // The root is cut off the front of each path, and its closing slash goes with it, so
        // "src/sub/b.txt" becomes "sub/b.txt".
        var root = temp.Path + "/src/";
        var files = new List<string> { temp.Write("src/a.txt", "alpha"), temp.Write("src/sub/b.txt", "beta") };

        var packed = CompressUtils.Compress(files, temp.File("out/archive.zip"), root, (c, t) => calls.Add(c + "/" + t), () => calls.Add("finish"), () => calls.Add("fail"));

        Assert.True(packed);
        Assert.Equal(new[] { "1/2", "2/2", "finish" }, calls);
        Assert.Equal(["a.txt", "sub/b.txt"], CompressUtils.GetAllZipEntryInFile(temp.File("out/archive.zip")).Select(e => e.Name));
        // Unpacking with the platform's own zip code keeps the check independent of the code under
        // test.
        ZipFile.ExtractToDirectory(temp.File("out/archive.zip"), temp.File("check"));
        Assert.Equal("beta", File.ReadAllText(temp.File("check/sub/b.txt")));
    }

    [Fact]
    public void AnErrorIsReportedAsFailureAndLeavesNoIncompleteArchive()
    {
        using var console = new ConsoleCapture();
        // The second file does not exist, so the error strikes after one file has been packed and
        // reported.
        var files = new List<string> { temp.Write("a.txt", "a"), temp.File("missing.txt") };
        var destination = temp.Write("archive.zip", "the previous archive");

        var packed = CompressUtils.Compress(files, destination, temp.Path + "/", (c, t) => calls.Add(c + "/" + t), () => calls.Add("finish"), () => calls.Add("fail"));

        Assert.False(packed);
        Assert.Equal(new[] { "1/2", "fail" }, calls);
        Assert.Single(console.Containing("missing.txt"));
        Assert.Equal("the previous archive", File.ReadAllText(destination));
        // Just a.txt and the earlier archive remain, so no half-written file was left beside them.
        Assert.Equal(2, Directory.GetFiles(temp.Path).Length);
    }

    [Fact]
    public void PackingOnATaskReportsTheEndOnTheCaller()
    {
        var caller = Environment.CurrentManagedThreadId;
        var progressThreads = new List<int>();
        // Managed thread ids are positive, so -1 would show that finish was never called.
        var finishThread = -1;

        var packed = CompressUtils.CompressAsync([temp.Write("a.txt", "a")], temp.File("a.zip"), null,
            (_, _) => progressThreads.Add(Environment.CurrentManagedThreadId), () => finishThread = Environment.CurrentManagedThreadId);

        Assert.True(packed);
        Assert.Equal(caller, finishThread);
        Assert.NotEqual(caller, Assert.Single(progressThreads));
    }
}
