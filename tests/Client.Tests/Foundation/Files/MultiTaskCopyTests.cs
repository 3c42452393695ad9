/*
 * Covers the folder copies of FileUtils that spread their files over several tasks. The tests pin
 * which files are chosen by pattern, extension and exclusion, when an identical target is skipped,
 * and that one failed file neither stops the others nor goes unreported.
 */
namespace Client.Tests.Foundation.Files;

public sealed class MultiTaskCopyTests : IDisposable
{
    /// <summary>
    /// Serves as a marker: a target that still carries this time after the copy was not rewritten.
    /// </summary>
    private static readonly DateTime Old = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void SameContentIsSkippedDifferentContentOverwrittenExclusionsLeftOut()
    {
        var source = temp.File("src");
        var target = temp.File("dst");
        temp.Write("src/same.ab", "same");
        temp.Write("src/changed.ab", "new");
        temp.Write("src/deep/fresh.ab", "fresh");
        temp.Write("src/skip.tmp.ab", "excluded by name");
        temp.Write("src/note.txt", "not included");
        var same = temp.Write("dst/same.ab", "same");
        // "old" and "new" have the same length, so comparing sizes alone would wrongly skip this
        // file.
        var changed = temp.Write("dst/changed.ab", "old");
        File.SetLastWriteTimeUtc(same, Old);
        File.SetLastWriteTimeUtc(changed, Old);

        // The file same.ab matches both patterns, which must do no harm. The exclusion names a
        // folder that does not exist here, so it takes effect through its file name alone.
        FileUtils.CopyDirectoryByExtensionMultiThreading(source, target, ["*.ab", "same.*"], null, 4, true, ["some/where/skip.tmp.ab"]);

        Assert.Equal(Old, File.GetLastWriteTimeUtc(same));
        Assert.Equal("new", File.ReadAllText(changed));
        Assert.Equal("fresh", File.ReadAllText(temp.File("dst/deep/fresh.ab")));
        Assert.False(File.Exists(temp.File("dst/skip.tmp.ab")));
        Assert.False(File.Exists(temp.File("dst/note.txt")));
    }

    [Fact]
    public void ExcludedExtensionsAndWholePathsAreLeftOut()
    {
        var source = temp.File("src");
        temp.Write("src/a.ab", "a");
        temp.Write("src/b.manifest", "b");
        var excluded = temp.Write("src/deep/c.ab", "c");

        // Here the exclusion is the whole path, written with backslashes, so both separators must
        // compare as equal. The null include list admits all files.
        FileUtils.CopyDirectoryByExtensionMultiThreading4HotFix(source, temp.File("dst"), null, [".manifest"], 2, false, [excluded.Replace('/', '\\')]);

        Assert.Equal(["a.ab"], Directory.GetFiles(temp.File("dst"), "*", SearchOption.AllDirectories).Select(Path.GetFileName));
    }

    [Fact]
    public void AFailedCopyReachesTheCallerAfterTheOtherFiles()
    {
        var source = temp.File("src");
        for (var i = 0; i < 20; i++)
        {
            temp.Write("src/file" + i + ".ab", "x");
        }

        // A folder occupying the target's name makes exactly this one copy fail.
        Directory.CreateDirectory(temp.File("dst/file7.ab"));

        Assert.ThrowsAny<Exception>(() => FileUtils.CopyDirectoryByExtensionMultiThreading(source, temp.File("dst"), null, null, 3, false, null));

        // The other 19 files are in place when the exception arrives; the blocking folder is not
        // counted as a file.
        Assert.Equal(19, Directory.GetFiles(temp.File("dst")).Length);
    }

    [Fact]
    public void NoTaskToCopyWithIsAnError() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => FileUtils.CopyDirectoryByExtensionMultiThreading(temp.Path, temp.File("dst"), null, null, 0, false, null));
}
