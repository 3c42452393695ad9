/*
 * Starts three copies of the game on one data folder: the first holds it, the second must exit
 * with code 6 while the first keeps running, and the third must succeed once the first is killed.
 */
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests.Game;

/// <summary>One game per data folder: a second copy is turned away, and a killed one leaves the folder free.</summary>
public class DataFolderLockTests
{
    [Fact]
    public async Task ASecondCopyOnAFolderInUseExits6WhileTheFirstRunsAndAKilledCopyFreesTheFolder()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        using var first = GameRun.Start(null, "--headless", "--frames", "100000", "--data-dir", data);
        // Starting the second copy before this line appears could let it reach the folder first.
        await first.WaitForOutputAsync("初始化客户端打点");

        var second = await GameRun.RunAsync(null, "--headless", "--frames", "5", "--data-dir", data);

        Assert.True(second.ExitCode == 6, "Exit code " + second.ExitCode + ":\n" + second.Output);
        Assert.Contains("is in use by another copy of the game", second.Output, StringComparison.Ordinal);
        Assert.False(first.HasExited, "The first copy ended:\n" + first.Output);

        await first.KillAsync();
        var third = await GameRun.RunAsync(null, "--headless", "--frames", "5", "--data-dir", data);
        Assert.True(third.ExitCode == 0, "Exit code " + third.ExitCode + ":\n" + third.Output);
    }
}
