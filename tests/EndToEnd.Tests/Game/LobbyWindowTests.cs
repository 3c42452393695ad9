using EndToEnd.Tests.Support;
using Engine.Rendering;

namespace EndToEnd.Tests.Game;

/// <summary>The sample game's lobby as the real executable draws it after start-up.</summary>
[Collection(DisplayCollection.Name)]
public class LobbyWindowTests(XvfbDisplay display)
{
    private static readonly Color32 Background = new(20, 52, 60);
    private static readonly Color32 Entry = new(40, 92, 107);

    // The first room's row under the first visit's light: the row's colour blended with a pale yellow.
    private static readonly Color32 LitRoom = new(137, 142, 95);

    [Fact]
    public async Task TheLobbyShowsTheFirstScreenTheRoomsAndTheListOfExtraScreens()
    {
        using var folder = new TempFolder();
        var shot = folder.File("lobby.png");

        var run = await GameRun.RunAsync(display.Require(), "--frames", "150", "--screenshot", shot, "--data-dir", folder.File("data"));

        Assert.True(run.ExitCode == 0, "Exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("Lobby: shown", run.Output, StringComparison.Ordinal);
        var lobby = Screenshot.Load(shot);
        Assert.True(Screenshot.IsClose(lobby.At(20, 20), Background), "Background is " + lobby.At(20, 20));
        Assert.True(lobby.CountDifferent(340, 320, 600, 50, Background) > 1000, "No welcome text drawn");

        // The list's heading, then its first entry: a panel with its label drawn on it.
        Assert.True(lobby.CountDifferent(1050, 140, 210, 40, Background) > 100, "No list heading drawn");
        Assert.True(Screenshot.IsClose(lobby.At(1054, 194), Entry), "First entry is " + lobby.At(1054, 194));
        Assert.True(lobby.CountDifferent(1060, 195, 190, 34, Entry) > 150, "No label on the first entry");

        // The rooms, each row bound by its node binder; on the first visit the guide lights the first one.
        Assert.Contains("Tutorial: shown", run.Output, StringComparison.Ordinal);
        Assert.True(Screenshot.IsClose(lobby.At(24, 164), LitRoom, 16), "First room is " + lobby.At(24, 164));
        Assert.True(Screenshot.IsClose(lobby.At(24, 210), Entry), "Second room is " + lobby.At(24, 210));
        Assert.True(lobby.CountDifferent(25, 208, 200, 34, Entry) > 100, "No labels on the second room");
    }
}
