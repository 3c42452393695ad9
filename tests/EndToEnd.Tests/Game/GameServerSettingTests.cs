/*
 * Checks which game server a short headless run announces, or that it refuses to start, for three
 * sets of command-line settings.
 */
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests.Game;

public class GameServerSettingTests
{
    [Theory]
    [InlineData(new string[0], 0, "Game server (embedded) at 127.0.0.1:")]
    [InlineData(new[] { "--set", "gameServer.address=game.example", "--set", "gameServer.port=7000" }, 0, "Game server (named by the settings) at game.example:7000")]
    [InlineData(new[] { "--set", "gameServer.address=game.example" }, 2, "\"gameServer.port\" must be a port from 1 to 65535")]
    public async Task TheGameStartsItsOwnGameServerUnlessTheSettingsNameOne(string[] settings, int exitCode, string message)
    {
        using var folder = new TempFolder();

        var run = await GameRun.RunAsync(null, ["--headless", "--frames", "3", "--data-dir", folder.File("data"), .. settings]);

        Assert.True(run.ExitCode == exitCode, "Exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains(message, run.Output, StringComparison.Ordinal);
        // Only the first case may mention the embedded server. The second also exits with 0, but
        // its settings array has four entries, so the text must be absent.
        Assert.Equal(exitCode == 0 && settings.Length == 0, run.Output.Contains("(embedded)", StringComparison.Ordinal));
    }
}
