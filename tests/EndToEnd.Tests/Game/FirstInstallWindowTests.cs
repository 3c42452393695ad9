using EndToEnd.Tests.Support;
using Engine.Rendering;

namespace EndToEnd.Tests.Game;

/// <summary>The reduced first-install package in the window: its download panel while the parts come in, then the game.</summary>
[Collection(DisplayCollection.Name)]
public class FirstInstallWindowTests(XvfbDisplay display)
{
    private static readonly Color32 PanelBackground = new(40, 28, 60);
    private static readonly Color32 FirstScreenBackground = new(20, 52, 60);

    [Fact]
    public async Task TheDownloadPanelShowsItsBarAndTextWhileThePartsComeInAndTheFirstScreenFollows()
    {
        using var folder = new TempFolder();
        var during = folder.File("during.png");
        var after = folder.File("after.png");

        // At a megabyte a second the parts (about 30 MB) take far longer than these frames.
        var downloading = await GameRun.RunAsync(display.Require(), "--reduced-package", "--frames", "45", "--screenshot", during,
            "--data-dir", folder.File("data"), "--set", "contentServer.bytesPerSecond=1000000");

        Assert.True(downloading.ExitCode == 0, "Exit code " + downloading.ExitCode + ":\n" + downloading.Output);
        Assert.Contains("开始执行下载线程 SuperMiniPackage", downloading.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("超级小包已经处理完成", downloading.Output, StringComparison.Ordinal);
        var panel = Screenshot.Load(during);
        Assert.True(Screenshot.IsClose(panel.At(20, 20), PanelBackground), "Panel background is " + panel.At(20, 20));
        Assert.True(panel.CountDifferent(240, 578, 800, 24, PanelBackground, tolerance: 4) > 10000, "No progress bar drawn");
        Assert.True(panel.CountDifferent(40, 660, 1200, 40, PanelBackground) > 500, "No status line drawn");
        Assert.True(panel.CountDifferent(590, 615, 100, 40, PanelBackground) > 50, "No percent drawn");

        // The next start resumes the parts at full speed, places them and starts the game.
        var started = await GameRun.RunAsync(display.Require(), "--reduced-package", "--frames", "300", "--screenshot", after, "--data-dir", folder.File("data"));

        Assert.True(started.ExitCode == 0, "Exit code " + started.ExitCode + ":\n" + started.Output);
        Assert.Contains("超级小包已经处理完成", started.Output, StringComparison.Ordinal);
        Assert.Contains("Game.OnInitOK: the first screen is shown", started.Output, StringComparison.Ordinal);
        var first = Screenshot.Load(after);
        Assert.True(Screenshot.IsClose(first.At(20, 20), FirstScreenBackground), "First screen background is " + first.At(20, 20));
    }
}
