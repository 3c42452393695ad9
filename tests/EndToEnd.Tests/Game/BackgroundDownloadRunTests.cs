using System.Text.Json;
using EndToEnd.Tests.Support;
using Engine.Core;

namespace EndToEnd.Tests.Game;

/// <summary>
/// The real executable downloading the sample game's background archives from its embedded content server,
/// headless, with ping samples from echoes through its embedded game server.
/// </summary>
public class BackgroundDownloadRunTests
{
    // Enough frames for start-up and three archives of about 10 MB under load.
    private const string Frames = "900";

    private const string Started = "UpdateBackgroundMgr.Start";
    private const string LoadedAll = "UpdateBackgroundMgr.SendMessageOnLoadedAll";
    private const string Moved = "UpdateBackgroundMgr.MovedABZ ";

    [Fact]
    public async Task TheFirstRunPlacesEveryArchiveInOrderAndTheSecondDownloadsNothing()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");

        var first = await RunHeadless(data);
        var moved = Lines(first, Moved);
        Assert.True(moved.Length == 3, "three archives placed:\n" + first.Output);
        Assert.Equal([Moved + "1001", Moved + "1002", Moved + "1003"], moved);
        Assert.Single(Lines(first, LoadedAll));
        Assert.NotEmpty(Lines(first, "UpdateBackgroundMgr.ReportPing "));
        AssertEveryListedFileMatches(data);
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "BigZipFile")));

        var second = await RunHeadless(data);
        Assert.Contains(Started, second.Output, StringComparison.Ordinal);
        Assert.Empty(Lines(second, Moved));
        Assert.Empty(Lines(second, LoadedAll));
        AssertEveryListedFileMatches(data);
    }

    private static async Task<GameResult> RunHeadless(string data)
    {
        var run = await GameRun.RunAsync(null, "--headless", "--frames", Frames, "--data-dir", data);
        Assert.True(run.ExitCode == 0, "Exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains(Started, run.Output, StringComparison.Ordinal);
        return run;
    }

    private static string[] Lines(GameResult run, string start) =>
        [.. run.Output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith(start, StringComparison.Ordinal))];

    // Every file of the current version file, the background bundles included, lies in place with its MD5.
    private static void AssertEveryListedFileMatches(string data)
    {
        AppSettings.Load(Path.Combine(GameRun.GameDirectory, "settings.json"), null, []);
        using var version = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, CryptoUtils.GetEncryptedAssetBundleName("VersionFile", true))));
        var entries = version.RootElement.GetProperty("UpdatePatchFileDataList").EnumerateArray().ToList();
        // The six background bundles besides those of the first package.
        Assert.True(entries.Count(e => e.GetProperty("Path").GetString()!.StartsWith("Res/", StringComparison.Ordinal)) >= 7);
        foreach (var entry in entries)
        {
            var path = Path.Combine(data, entry.GetProperty("Path").GetString()!);
            Assert.True(File.Exists(path), path + " is missing");
            Assert.Equal(entry.GetProperty("MD5").GetString(), CryptoUtils.MD5EncryptFile(path));
        }
    }
}
