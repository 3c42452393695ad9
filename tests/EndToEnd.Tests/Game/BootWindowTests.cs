/*
 * Runs the real executable in a window for a few frames and judges the screenshot it wrote, by the
 * colour at fixed pixels and by how many pixels in a rectangle differ from the background. One
 * test uses the 1280 by 720 default, the other a size passed through settings. The exit code is
 * checked before the image is loaded, so a failed start reports the game's output instead of a
 * missing picture.
 */
using EndToEnd.Tests.Support;
using Engine.Rendering;

namespace EndToEnd.Tests.Game;

[Collection(DisplayCollection.Name)]
public class BootWindowTests(XvfbDisplay display)
{
    private static readonly Color32 Background = new(24, 40, 72);
    private static readonly Color32 Accent = new(230, 120, 40);

    [Fact]
    public async Task TheWindowShowsTheProductNameAndTheFrameCounterOverTheBackground()
    {
        using var folder = new TempFolder();
        var shot = folder["shots/boot.png"];

        var run = await GameRun.RunAsync(display.Require(), "--frames", "5", "--screenshot", shot, "--data-dir", folder["data"]);

        Assert.True(run.ExitCode == 0, "Exit code " + run.ExitCode + ":\n" + run.Output);
        var image = Screenshot.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(Screenshot.IsClose(image.At(20, 20), Background), "Background is " + image.At(20, 20));
        Assert.True(Screenshot.IsClose(image.At(640, 710), Accent), "Accent bar is " + image.At(640, 710));

        // The title sits in the middle band, the counter below it; above them nothing is drawn.
        Assert.True(image.CountDifferent(440, 240, 400, 120, Background) > 2000, "No title drawn");
        Assert.True(image.CountDifferent(540, 385, 200, 45, Background) > 200, "No frame counter drawn");
        Assert.Equal(0, image.CountDifferent(0, 40, 1280, 160, Background));
        // The message may be legitimate on a machine without this font, so it is ruled out only
        // where the file exists.
        if (File.Exists("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"))
        {
            Assert.DoesNotContain("No font with Latin and CJK glyphs", run.Output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task TheScreenFollowsTheWindowSize()
    {
        using var folder = new TempFolder();
        var shot = folder["small.png"];

        var run = await GameRun.RunAsync(
            display.Require(), "--frames", "3", "--screenshot", shot, "--data-dir", folder["data"], "--set", "window.width=800", "--set", "window.height=600");

        Assert.True(run.ExitCode == 0, "Exit code " + run.ExitCode + ":\n" + run.Output);
        var image = Screenshot.Load(shot);
        Assert.Equal((800, 600), (image.Width, image.Height));
        Assert.True(Screenshot.IsClose(image.At(400, 590), Accent), "Accent bar is " + image.At(400, 590));
        // The title keeps its distance from the window's middle: this rectangle is centred on
        // (400, 240), 60 pixels above the middle of 600, as (640, 300) is 60 above the middle of
        // 720.
        Assert.True(image.CountDifferent(200, 180, 400, 120, Background) > 2000, "No title drawn in the middle");
    }
}
