using EndToEnd.Tests.Support;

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
        var moved = first.LinesStartingWith(Moved);
        Assert.True(moved.Length == 3, "three archives placed:\n" + first.Output);
        Assert.Equal([Moved + "1001", Moved + "1002", Moved + "1003"], moved);
        Assert.Single(first.LinesStartingWith(LoadedAll));
        Assert.NotEmpty(first.LinesStartingWith("UpdateBackgroundMgr.ReportPing "));
        InstalledTree.AssertEveryListedFileMatches(data);
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "BigZipFile")));

        var second = await RunHeadless(data);
        Assert.Contains(Started, second.Output, StringComparison.Ordinal);
        Assert.Empty(second.LinesStartingWith(Moved));
        Assert.Empty(second.LinesStartingWith(LoadedAll));
        InstalledTree.AssertEveryListedFileMatches(data);
    }

    private static async Task<GameResult> RunHeadless(string data)
    {
        var run = await GameRun.RunAsync(null, "--headless", "--frames", Frames, "--data-dir", data);
        Assert.True(run.ExitCode == 0, "Exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains(Started, run.Output, StringComparison.Ordinal);
        return run;
    }
}
