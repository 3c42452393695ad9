using EndToEnd.Tests.Support;

namespace EndToEnd.Tests.Game;

public class StartFailureTests
{
    [Fact]
    public async Task AHeadlessRunEndsAfterItsFramesWithoutADisplay()
    {
        using var folder = new TempFolder();

        var run = await GameRun.RunAsync(null, "--headless", "--frames", "5", "--data-dir", folder.File("data"));

        Assert.True(run.ExitCode == 0, "Exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.True(Directory.Exists(folder.File("data")));
    }

    [Theory]
    [InlineData("no display", 4, "pass --headless")]
    [InlineData("unwritable data folder", 3, "is not writable")]
    [InlineData("unknown option", 2, "unknown option \"--fast\"")]
    [InlineData("bad frame count", 2, "--frames needs a positive whole number")]
    [InlineData("screenshot without window", 2, "--screenshot needs the window")]
    [InlineData("broken first scene", 1, "Broken.json")]
    public async Task AStartThatCannotWorkStopsWithAClearMessage(string situation, int exitCode, string message)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("a-file"), "not a folder");
        File.WriteAllText(folder.File("Broken.json"), """{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        string[] arguments = situation switch
        {
            "no display" => ["--frames", "2", "--data-dir", folder.File("data")],
            "unwritable data folder" => ["--headless", "--frames", "2", "--data-dir", folder.File("a-file/data")],
            "unknown option" => ["--fast"],
            "bad frame count" => ["--headless", "--frames", "-3"],
            "broken first scene" => ["--headless", "--frames", "2", "--data-dir", folder.File("data"), "--set", "game.firstScene=" + folder.File("Broken.json")],
            _ => ["--headless", "--frames", "2", "--screenshot", folder.File("s.png"), "--data-dir", folder.File("data")],
        };

        var run = await GameRun.RunAsync(null, arguments);

        Assert.True(run.ExitCode == exitCode, situation + ": exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains(message, run.Output, StringComparison.Ordinal);
    }
}
