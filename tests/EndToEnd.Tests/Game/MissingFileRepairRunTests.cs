/*
 * Installs the game, deletes three resource bundles, and starts it again on the same folder. The
 * second run must log a repair for each bundle, restore identical content and list the same paths
 * in its record file. Hashes taken before the deletion are the reference for the restored files.
 */
using EndToEnd.Tests.Support;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace EndToEnd.Tests.Game;

/// <summary>The real executable, headless: resource bundles deleted from the data folder are fetched again when the scripts ask for them.</summary>
public class MissingFileRepairRunTests
{
    private const string Frames = "450";

    [Fact]
    public async Task BundlesDeletedBetweenTwoStartsAreRepairedWhenTheScriptsAskForThem()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var first = await RunHeadless(data);
        // The first run must be free of repairs, so that those in the second can only come from
        // the deletions.
        Assert.DoesNotContain("ResRepair: ", first.Output, StringComparison.Ordinal);

        AppSettings.Load(Path.Combine(GameRun.GameDirectory, "settings.json"), null, []);
        var deleted = new[] { "lobby_rooms", "book_pages", "arena_props" }.Select(PathOf).ToList();
        // ToDictionary hashes the files at once, which has to happen before the next line deletes
        // them.
        var md5 = deleted.ToDictionary(p => p, p => CryptoUtils.MD5EncryptFile(Path.Combine(data, p)));
        deleted.ForEach(p => File.Delete(Path.Combine(data, p)));

        var second = await RunHeadless(data);

        Assert.Contains("边玩边下ABZ下载完成", second.Output, StringComparison.Ordinal);
        foreach (var path in deleted)
        {
            Assert.True(second.Output.Contains("ResRepair: repaired " + path, StringComparison.Ordinal), path + " repaired:\n" + second.Output);
            Assert.Contains("单个文件下载路径： ", second.Output, StringComparison.Ordinal);
            Assert.Contains("移动文件完成: ", second.Output, StringComparison.Ordinal);
            Assert.Equal(md5[path], CryptoUtils.MD5EncryptFile(Path.Combine(data, path)));
        }

        // Exactly three lines: a bundle repaired twice, or one that was not deleted, would raise
        // the count.
        Assert.Equal(3, second.Output.Split('\n').Count(l => l.StartsWith("ResRepair: repaired ", StringComparison.Ordinal)));
        // Both sides are sorted, since the order in which the bundles are recorded does not matter
        // here.
        Assert.Equal(deleted.Order(StringComparer.Ordinal), File.ReadAllLines(Path.Combine(data, "RecordMissingFile")).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Turns a bundle's plain name into its path below the data folder: the derived name is
    /// lower-cased and given the ".ab" ending before the lookup.
    /// </summary>
    private static string PathOf(string bundle)
    {
        ResourceTreePath.TryRelativePathOf(CryptoUtils.GetEncryptedAssetBundleName(bundle, false).ToLowerInvariant() + ".ab", out var path);
        return path;
    }

    private static async Task<GameResult> RunHeadless(string data)
    {
        var run = await GameRun.RunAsync(null, "--headless", "--frames", Frames, "--data-dir", data);
        Assert.True(run.ExitCode == 0, "Exit code " + run.ExitCode + ":\n" + run.Output);
        return run;
    }
}
