/*
 * Exercises the single-file helpers of FileUtils, FileUtil and AtomicFile inside a temporary
 * folder that Dispose removes. The groups are reading missing files, asynchronous and
 * all-or-nothing writes, path text handling, and moves. Most delicate is the asynchronous write,
 * whose completion action runs while the writer still holds the file, so the test must wait for
 * the release before it reads.
 */
using Assets.Plugins.framework.BuildOut;
using Client.Foundation;

namespace Client.Tests.Foundation.Files;

public sealed class FileFunctionTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void MissingFilesReadAsNullWithAConsoleError()
    {
        using var console = new ConsoleCapture();
        var missing = temp.File("nothing.bin");

        Assert.Null(FileUtils.GetFileBytes(missing));
        Assert.Null(FileUtils.GetFileText(missing));

        Assert.Single(console.Containing("FileUtils.GetFileBytes(string path) can't find file:" + missing));
        Assert.Single(console.Containing("FileUtils.GetFileText(string path) can't find file:" + missing));
    }

    [Fact]
    public async Task AnAsyncWriteLeavesExactlyTheNewBytesAndRunsTheActionWhileTheFileIsLocked()
    {
        // The old content is far longer than the new, so a write that failed to shorten the file
        // would leave a visible tail.
        var path = temp.Write("state.bin", new string('x', 10_000));
        // The option keeps the rest of the test from running inside SetResult, on the writer's
        // thread, while the file is still open.
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);

        FileUtils.WriteAllBytesAsync(path, [1, 2, 3], () =>
        {
            var locked = false;
            try
            {
                // This open shares everything, so it can fail only because the writer's own handle
                // refuses to share.
                using var _ = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            }
            catch (IOException)
            {
                locked = true;
            }

            done.SetResult(locked);
        });

        // The limit turns an action that never runs into a failure instead of a hanging test run.
        Assert.True(await done.Task.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.Equal(new byte[] { 1, 2, 3 }, await ReadOnceUnlocked(path));
    }

    /// <summary>The writer lets go of the file only after its action returned: read once it has.</summary>
    private static async Task<byte[]> ReadOnceUnlocked(string path)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (true)
        {
            try
            {
                return File.ReadAllBytes(path);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(10);
            }
        }
    }

    [Fact]
    public void AnAsyncWriteWithoutPathOrBytesWritesNothing()
    {
        using var console = new ConsoleCapture();
        var path = temp.File("never");

        FileUtils.WriteAllBytesAsync(string.Empty, [1], null);
        FileUtils.WriteAllBytesAsync(path, [], null);

        // Nothing is awaited before this, so the arguments must be checked and logged before the
        // call returns.
        Assert.Single(console.Containing("WriteAllBytesAsync, filePath is empty"));
        Assert.Single(console.Containing("WriteAllBytesAsync, bytes is empty"));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void AWholeFileWriteThatFailsLeavesTheOldContentAndNoTemporaryFile()
    {
        var path = temp.Write("ABZStatus", "old");

        // Two bytes are written before the failure, so the old content survives only if the
        // writing goes somewhere other than the target.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write([1, 2]);
            throw new InvalidOperationException("disk gone");
        }));
        // Start 1 and count 2 select the bytes 8 and 7; the missing folders are created on the
        // way.
        FileUtil.SaveFile([9, 8, 7, 6], 1, 2, temp.File("new/folder/file.bin"));
        FileUtils.WriteAllBytes(temp.File("other"), [5]);

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new byte[] { 8, 7 }, File.ReadAllBytes(temp.File("new/folder/file.bin")));
        // This lists the top level only, where a leftover temporary file beside either target
        // would show up as a third name.
        Assert.Equal(["ABZStatus", "other"], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData(@"a\b\c.txt", true, "c.txt")]
    [InlineData(@"a\b\c.txt", false, "c")]
    [InlineData("a/b.c/d.tar.gz", false, "d.tar")]
    [InlineData("plain", true, "plain")]
    public void TheLastSegmentOfAPath(string path, bool withExtension, string expected) =>
        Assert.Equal(expected, FileUtils.getCurrFolderOrFileName(path, withExtension));

    [Fact]
    public void PathTextHelpers()
    {
        // Asking for a name without its extension requires one; a name with no dot throws instead
        // of coming back unchanged.
        Assert.Throws<ArgumentException>(() => FileUtils.getCurrFolderOrFileName("a/noext", false));
        // True gives the whole parent path with forward slashes, false only the name of the last
        // folder.
        Assert.Equal("a/b", FileUtil.getParentFolderPath(@"a\b\c.txt", true));
        Assert.Equal("b", FileUtil.getParentFolderPath(@"a\b\c.txt", false));
        Assert.Equal("gz", FileUtil.getExtension("d.tar.gz"));
        // Unlike the method above, this one returns the whole name when there is no dot.
        Assert.Equal("noext", FileUtil.getExtension("noext"));
        Assert.Equal("d.tar", FileUtil.removeExtension("d.tar.gz"));
        Assert.True(FileUtils.IsInPaths("Res/ui/main.ab", ["xx", "ui/"]));
        Assert.Equal(1f, FileUtils.ConvertBytesToMegaBytes(1_048_576));
        Assert.Equal(1_572_864, FileUtils.ConvertMegaBytesToBytes(1.5f));
        // A missing file gives -1 rather than an exception, so callers must test for it before
        // using the number as a time.
        Assert.Equal(-1, FileUtils.GetFileCreationTimestamp(temp.File("missing")));
        var created = FileUtils.GetFileCreationTimestamp(temp.Write("now.txt", "x"));
        // The result is in Unix milliseconds; the window allows for small differences between the
        // file system's clock and the system's.
        Assert.InRange(created, DateTimeOffset.UtcNow.AddMinutes(-5).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.AddMinutes(1).ToUnixTimeMilliseconds());
    }

    [Fact]
    public void OlderMovesLeaveTheEmptiedFolders()
    {
        temp.Write("from/a.txt", "a");
        temp.Write("from/sub/b.txt", "b");

        FileUtil.moveDirectory(temp.File("from/"), temp.File("to"));
        // Moving a missing file must pass silently, since an exception here would fail the test.
        FileUtil.moveFile(temp.File("missing"), temp.File("to/x"));
        // The target folder does not exist beforehand, so the move has to create it.
        FileUtil.moveFile(temp.File("to/a.txt"), temp.File("elsewhere/a.txt"));

        Assert.Equal("b", File.ReadAllText(temp.File("to/sub/b.txt")));
        Assert.Equal("a", File.ReadAllText(temp.File("elsewhere/a.txt")));
        // Only files are moved: the source folders stay behind, empty.
        Assert.True(Directory.Exists(temp.File("from/sub")));
        Assert.Empty(Directory.GetFiles(temp.File("from"), "*", SearchOption.AllDirectories));
    }
}
