using EndToEnd.Tests.Support;

namespace EndToEnd.Tests.Game;

public class TerminationRunTests
{
    // The embedded web servers must not take the signal for themselves and leave the game running.
    [Fact]
    public async Task ARunningGameEndsOnSigterm()
    {
        using var folder = new TempFolder();
        using var game = GameRun.Start(null, "--headless", "--frames", "100000", "--data-dir", folder.File("data"));
        await game.WaitForOutputAsync("Game.OnInitOK: the first screen is shown");

        game.Terminate();

        var ended = await game.WaitForExitAsync();
        Assert.NotEqual(0, ended.ExitCode);
    }
}
