using EndToEnd.Tests.Support;
using Engine.Rendering;

namespace EndToEnd.Tests.Game;

/// <summary>The real executable's scripts connect to the game server started with the game and show its answers.</summary>
[Collection(DisplayCollection.Name)]
public class NetworkRunTests(XvfbDisplay display)
{
    // Enough frames for start-up, the connect and one round trip under load.
    private const string Frames = "240";

    private static readonly Color32 FirstScreenBackground = new(20, 52, 60);

    // What the scripts' Network module prints, in the order a run passes it.
    private static readonly string[] Exchange =
    [
        "Network.Start",
        "Network: Connecting to the game server",
        "Network: Connected, waiting for the greeting",
        "Network: Connected (session 1)",
        "Network: Welcome to the Morvex dev game server",
        "Network: Echo: ping",
        "Network.Unload",
        "Network: Disconnected",
    ];

    [Fact]
    public async Task HeadlessTheScriptsAreGreetedByTheEmbeddedGameServerAndSeeTheirEcho()
    {
        using var folder = new TempFolder();

        var run = await GameRun.RunAsync(null, "--headless", "--frames", Frames, "--data-dir", folder.File("data"));

        Assert.True(run.ExitCode == 0, "Exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("Game server (embedded) at 127.0.0.1:", run.Output, StringComparison.Ordinal);
        AssertInOrder(run, Exchange);
    }

    [Fact]
    public async Task InTheWindowTheFirstScreenShowsTheConnectionAndTheAnswer()
    {
        using var folder = new TempFolder();
        var shot = folder.File("network.png");

        var run = await GameRun.RunAsync(display.Require(), "--frames", Frames, "--screenshot", shot, "--data-dir", folder.File("data"));

        Assert.True(run.ExitCode == 0, "Exit code " + run.ExitCode + ":\n" + run.Output);
        AssertInOrder(run, Exchange);
        var screen = Screenshot.Load(shot);
        Assert.True(Screenshot.IsClose(screen.At(20, 20), FirstScreenBackground), "First screen background is " + screen.At(20, 20));

        // The label below the welcome text: the state line, the welcome line and the echo line.
        foreach (var line in new[] { 390, 420, 450 })
        {
            Assert.True(screen.CountDifferent(240, line, 800, 28, FirstScreenBackground) > 300, "No text drawn at y " + line);
        }

        Assert.True(screen.CountDifferent(240, 490, 800, 40, FirstScreenBackground) < 50, "Text drawn below the echo line");
    }

    private static void AssertInOrder(GameResult run, string[] texts)
    {
        var at = 0;
        foreach (var text in texts)
        {
            var found = run.Output.IndexOf(text, at, StringComparison.Ordinal);
            Assert.True(found >= 0, "\"" + text + "\" missing or out of order in:\n" + run.Output);
            at = found + text.Length;
        }
    }
}
