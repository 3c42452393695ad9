using EndToEnd.Tests.Support;
using Engine.Rendering;

namespace EndToEnd.Tests.Game;

[Collection(DisplayCollection.Name)]
public class StartupWindowTests(XvfbDisplay display)
{
    private static readonly Color32 PanelBackground = new(24, 40, 72);
    private static readonly Color32 FirstScreenBackground = new(20, 52, 60);
    private static readonly Color32 Accent = new(230, 120, 40);

    [Fact]
    public async Task TheStartUpPanelShowsDuringExtractionAndTheFirstScreenFollows()
    {
        using var folder = new TempFolder();
        var during = folder.File("during.png");
        var after = folder.File("after.png");

        // Extraction takes four frames or more however fast the machine (the unpack's end is taken up the frame after it, and the
        // script copy waits a frame after its file list and another after its last file), so frame 3 shows the panel. How far its
        // bar has moved by then depends on the unpack's pace; the bar's progress is the view's own test.
        var extracting = await GameRun.RunAsync(display.Require(), "--frames", "3", "--screenshot", during, "--data-dir", folder.File("data"));

        Assert.True(extracting.ExitCode == 0, "Exit code " + extracting.ExitCode + ":\n" + extracting.Output);
        Assert.Contains("确认需要重新解压的时间---", extracting.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("解压缩流程完成时间---", extracting.Output, StringComparison.Ordinal);
        var panel = Screenshot.Load(during);
        Assert.Equal((1280, 720), (panel.Width, panel.Height));
        Assert.True(Screenshot.IsClose(panel.At(20, 20), PanelBackground), "Panel background is " + panel.At(20, 20));
        Assert.True(panel.CountDifferent(250, 350, 780, 20, PanelBackground, tolerance: 4) > 10000, "No progress bar drawn");
        Assert.True(panel.CountDifferent(440, 180, 400, 120, PanelBackground) > 2000, "No title drawn");
        Assert.True(panel.CountDifferent(600, 395, 110, 50, PanelBackground) > 100, "No percent drawn");

        // The interrupted extraction runs again, and the scripts take over.
        var started = await GameRun.RunAsync(display.Require(), "--frames", "150", "--screenshot", after, "--data-dir", folder.File("data"));

        Assert.True(started.ExitCode == 0, "Exit code " + started.ExitCode + ":\n" + started.Output);
        Assert.Contains("Game.OnInitOK: the first screen is shown", started.Output, StringComparison.Ordinal);
        var first = Screenshot.Load(after);
        Assert.True(Screenshot.IsClose(first.At(20, 20), FirstScreenBackground), "First screen background is " + first.At(20, 20));
        Assert.True(Screenshot.IsClose(first.At(640, 710), Accent), "Accent bar is " + first.At(640, 710));
        Assert.True(first.CountDifferent(340, 320, 600, 50, FirstScreenBackground) > 1000, "No welcome text drawn");
    }
}
