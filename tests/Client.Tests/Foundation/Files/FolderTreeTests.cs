/*
 * Runs the tree-wide helpers of FileUtils and FileUtil on a small folder tree built afresh for
 * each test. The tree holds a link to a folder and a link to a file, both leading to the same text
 * file outside it. Listings and copies must leave the links out, and deletions must remove the
 * links while that outside file stays readable.
 */
using Assets.Plugins.framework.BuildOut;

namespace Client.Tests.Foundation.Files;

/// <summary>Listing and deleting folder trees, links pointing out of the tree included.</summary>
public sealed class FolderTreeTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string tree;
    private readonly string outside;

    public FolderTreeTests()
    {
        tree = temp.File("tree");
        outside = temp.Write("outside/precious.txt", "keep me");
        temp.Write("tree/a.txt", "a");
        temp.Write("tree/sub/b.ab", "b");
        temp.Write("tree/sub/deeper/c.ab", "c");
        // An empty folder shows whether a method handles folders themselves or only those that
        // hold files.
        Directory.CreateDirectory(temp.File("tree/empty"));
        // Following this link would bring precious.txt into a listing or copy, or destroy it in a
        // deletion. On Windows, creating links may need extra rights.
        Directory.CreateSymbolicLink(temp.File("tree/sub/dirlink"), temp.File("outside"));
        File.CreateSymbolicLink(temp.File("tree/filelink.txt"), outside);
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void ListingsStayInsideTheTree()
    {
        var all = FileUtils.GetAllFiles(tree, "*").Select(Relative).Order().ToArray();

        Assert.Equal(new[] { "a.txt", "sub/b.ab", "sub/deeper/c.ab" }, all);
        Assert.Equal(["sub/b.ab", "sub/deeper/c.ab"], FileUtils.GetAllFilesMultipleSearchPattern(tree, ["*.ab"]).Select(Relative).Order());
        // True asks for all levels; the linked folder is missing from the result although it looks
        // like a folder.
        Assert.Equal(["empty", "sub", "sub/deeper"], FileUtils.GetDirectories(tree, "*", true).Select(Relative).Order());
        // Only the top level is read, and filelink.txt is left out although its name matches the
        // pattern.
        Assert.Equal(["a.txt"], FileUtils.GetFiles(tree, "*.txt").Select(Relative));
        Assert.Empty(FileUtils.GetAllFiles(temp.File("missing"), "*"));
    }

    [Fact]
    public void PatternsAreListedInTurnSoAFileMatchingTwoComesTwice() =>
        Assert.Equal(2, FileUtils.GetAllFilesMultipleSearchPattern(tree, ["*.ab", "b.*"]).Count(p => p.EndsWith("b.ab", StringComparison.Ordinal)));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ForceDeletionEmptiesTheTreeAndRemovesLinksNotTheirTargets(bool includePathSelf)
    {
        using var console = new ConsoleCapture();

        FileUtils.ForceDeleteDirectory(tree, includePathSelf);

        Assert.Equal("keep me", File.ReadAllText(outside));
        // The flag decides whether the root folder goes too; without it the folder stays and must
        // be empty.
        Assert.Equal(!includePathSelf, Directory.Exists(tree));
        if (!includePathSelf)
        {
            Assert.Empty(Directory.EnumerateFileSystemEntries(tree));
        }

        Assert.Single(console.Containing("删除文件夹:" + tree + " 包含自身:" + (includePathSelf ? "True" : "False")));
    }

    [Fact]
    public void ForceDeletionOfAMissingFolderOnlyLogsTheCall()
    {
        using var console = new ConsoleCapture();
        var missing = temp.File("missing");

        // A missing folder must not throw, so callers need no check of their own first.
        FileUtils.ForceDeleteDirectory(missing, true);

        Assert.Single(console.Containing("删除文件夹:" + missing));
    }

    [Fact]
    public void ClearingAFolderKeepsItAndLeavesWhatLinksPointTo()
    {
        FileUtil.ClearDirectory(tree);

        Assert.True(Directory.Exists(tree));
        Assert.Empty(Directory.EnumerateFileSystemEntries(tree));
        Assert.Equal("keep me", File.ReadAllText(outside));
    }

    [Fact]
    public void TheWalkSkipsMetaAndToolFoldersBelowTheFolderButNotAboveIt()
    {
        // The root itself lies under a folder named Temp, so a skip rule applied to the whole path
        // would find nothing.
        var root = temp.File("Temp/logs");
        temp.Write("Temp/logs/log_1.txt", "x");
        temp.Write("Temp/logs/log_1.txt.meta", "x");
        temp.Write("Temp/logs/Temp/skipped.txt", "x");
        temp.Write("Temp/logs/.svn/skipped.txt", "x");
        temp.Write("Temp/logs/nested/kept.txt", "x");

        var shallow = new List<string>();
        FileUtils.getAllFile(shallow, root, null, false);
        var deep = new List<string>();
        // The filter returns true for files to keep, so it drops nested/kept.txt. What remains
        // shows that Temp and .svn were not entered even with all levels walked.
        FileUtils.getAllFile(deep, root, p => !p.EndsWith("kept.txt", StringComparison.Ordinal), true);
        var withMeta = new List<string>();
        // The fifth argument lets .meta files through; elsewhere they are skipped.
        FileUtil.getAllFile(withMeta, root, null, false, true);

        Assert.Equal(["log_1.txt"], shallow.Select(Path.GetFileName));
        Assert.Equal(["log_1.txt"], deep.Select(Path.GetFileName));
        Assert.Equal(["log_1.txt", "log_1.txt.meta"], withMeta.Select(Path.GetFileName).Order());
    }

    [Fact]
    public void CopiesTakeTheTreeButNotWhatLinksPointTo()
    {
        var copy = temp.File("copy");

        FileUtils.CopyDirectoryByExtension(tree, copy, [".ab"], null);
        FileUtil.copyDirectory(tree, temp.File("older-copy"));

        Assert.Equal(["sub/b.ab", "sub/deeper/c.ab"], Directory.GetFiles(copy, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(copy, p).Replace('\\', '/')).Order());
        // Folders are created even when no file in them matches, so the copy keeps the shape of
        // the tree.
        Assert.True(Directory.Exists(Path.Combine(copy, "empty")));
        Assert.False(Directory.Exists(Path.Combine(copy, "sub", "dirlink")));
        Assert.Equal("c", File.ReadAllText(temp.File("older-copy/sub/deeper/c.ab")));
        Assert.False(File.Exists(temp.File("older-copy/filelink.txt")));
    }

    /// <summary>
    /// Forward slashes make the expected lists hold on every platform.
    /// </summary>
    private string Relative(string path) => Path.GetRelativePath(tree, path).Replace('\\', '/');
}
