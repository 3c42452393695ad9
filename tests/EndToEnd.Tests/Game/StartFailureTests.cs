/*
 * Starts the real game without a display and checks how it ends: exit code 0 for a sound headless
 * run, otherwise a code for the kind of failure and a message that names the cause. Each test
 * builds its command line around a temporary folder, lets the run finish, then looks at the exit
 * code and the captured output. Code 2 stands for a bad command line or setting, 1 for a first
 * scene that fails to load, 3 for an unwritable data folder and 4 for a missing display.
 */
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
        // A plain file cannot hold a folder, so the data path "a-file/data" further down cannot be
        // created, whatever rights the test's user has.
        File.WriteAllText(folder.File("a-file"), "not a folder");
        File.WriteAllText(folder.File("Broken.json"), """{ "objects": [ { "name": "A", "components": [ { "type": "NoSuchComponent" } ] } ] }""");
        // The last arm serves "screenshot without window", the one situation without an arm of its
        // own. A new InlineData row needs its own arm, or it silently runs with the screenshot
        // arguments.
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

        // Matching the exact code also tells failures apart: "unknown option" has neither a
        // display nor --headless, yet must end with 2 and not with the 4 of a missing display.
        Assert.True(run.ExitCode == exitCode, situation + ": exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains(message, run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("window.width=-100", "window.width", "takes a whole number from 320 to 7680")]
    [InlineData("window.height=0", "window.height", "takes a whole number from 240 to 4320")]
    [InlineData("window.width=abc", "window.width", "takes a whole number")]
    [InlineData("window.colour=red", "window.colour", "unknown setting")]
    [InlineData("crypto.xxteaDelta=0xZZ", "crypto.xxteaDelta", "takes an unsigned 32-bit number")]
    [InlineData("contentServer.port=99999", "contentServer.port", "takes a whole number from 0 to 65535")]
    [InlineData("scripts.allowUncheckedLooseFiles=maybe", "scripts.allowUncheckedLooseFiles", "takes true or false")]
    [InlineData("window.width", "window.width", "is not key=value")]
    public async Task ABadSettingStopsTheGameWithExitCode2NamingTheKey(string pair, string key, string takes)
    {
        using var folder = new TempFolder();

        var run = await GameRun.RunAsync(null, "--headless", "--frames", "2", "--data-dir", folder.File("data"), "--set", pair);

        Assert.True(run.ExitCode == 2, pair + ": exit code " + run.ExitCode + ":\n" + run.Output);
        // The key is expected in quotes. For the pair "window.width", which has no equals sign,
        // the whole text is what gets quoted.
        Assert.Contains("\"" + key + "\"", run.Output, StringComparison.Ordinal);
        Assert.Contains(takes, run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("shot.txt", "must end in .png")]
    [InlineData("missing/shot.png", "does not exist")]
    public async Task AScreenshotPathThatCannotBeWrittenIsRefusedAtStart(string path, string message)
    {
        using var folder = new TempFolder();

        // With no display and no --headless this run could also end with 4. Expecting 2 proves
        // that the screenshot path is checked before a display is asked for.
        var run = await GameRun.RunAsync(null, "--frames", "2", "--screenshot", folder.File(path), "--data-dir", folder.File("data"));

        Assert.True(run.ExitCode == 2, path + ": exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains(message, run.Output, StringComparison.Ordinal);
        // The refusal must leave the disk alone: the missing parent folder is reported, not
        // created.
        Assert.False(Directory.Exists(folder.File("missing")));
    }
}
