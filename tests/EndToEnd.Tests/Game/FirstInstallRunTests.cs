/*
 * Runs the reduced package twice on the same data folder. The first start must download three
 * parts and finish placing them before the game initialises; the second must find that work done
 * and go straight into the game. Both runs go through one helper that requires a clean exit and
 * the first screen, so the tests compare only the log lines and the installed files.
 */
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests.Game;

/// <summary>The real executable started as the reduced first-install package, headless, against its embedded content server.</summary>
public class FirstInstallRunTests
{
    private const string RunEnded = "超级小包已经处理完成";
    private const string InitStarted = "初始化客户端打点";
    private const string PartStarted = "开始执行下载线程 SuperMiniPackage";

    [Fact]
    public async Task TheGameStartsOnlyOnceEveryPartIsPlacedAndASecondStartDownloadsNothing()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");

        var first = await RunHeadless(data);
        // One such line is logged for each part, so three lines mean three downloads and none
        // started twice.
        Assert.Equal(3, first.LinesStartingWith(PartStarted).Length);
        var output = first.Output;
        Assert.True(output.IndexOf(RunEnded, StringComparison.Ordinal) < output.IndexOf(InitStarted, StringComparison.Ordinal), "start-up began before the parts were placed:\n" + output);
        InstalledTree.AssertEveryListedFileMatches(data);

        var second = await RunHeadless(data);
        Assert.Empty(second.LinesStartingWith(PartStarted));
        Assert.Contains("超级小包！ 之前已经处理完成。直接进入游戏", second.Output, StringComparison.Ordinal);
        InstalledTree.AssertEveryListedFileMatches(data);
    }

    private static async Task<GameResult> RunHeadless(string data)
    {
        var run = await GameRun.RunAsync(null, "--reduced-package", "--headless", "--frames", "600", "--data-dir", data);
        Assert.True(run.ExitCode == 0, "Exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("Game.OnInitOK: the first screen is shown", run.Output, StringComparison.Ordinal);
        return run;
    }
}
