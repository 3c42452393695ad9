/*
 * Plays the packaged intro video through the game's own screen template in a real window and
 * checks the copied file, the time text, the progress bar and the picture. The test loads a scene
 * with a canvas, instantiates the template under it and starts the player with a packaged source
 * and a destination in a temporary data folder. It then draws frames until the video reaches two
 * given positions, takes a shot at each and compares them. The data path is global state, so it is
 * put back at the end.
 */
using System.Diagnostics;
using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace EndToEnd.Tests.Media;

/// <summary>The sample game's intro video screen (its template and the video the build packs) in a real window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class IntroVideoWindowTests(XvfbDisplay display)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly Color32 Frame = new(0, 0, 0);

    [Fact]
    public void ThePackagedIntroVideoIsPutInPlaceAndPlaysWithItsTimeAndBar()
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
        using var data = new TempFolder();
        // The window session lives inside the try block, so it is closed first, then the old path
        // returns, and the temporary folder is disposed of last, when nothing global points to it.
        var previousData = AppInfo.PersistentDataPath;
        AppInfo.PersistentDataPath = data.Path;
        try
        {
            using var session = new WindowSession(display.Require(), 1280, 720);
            ComponentRegistry.RegisterAll(typeof(IVideoPlayer).Assembly);
            SceneManager.LoadScene(Path.Combine(AppContext.BaseDirectory, "Ui", "ExtraScreen.json"));
            Resources.Folder = Path.Combine(GameRun.GameDirectory, "Resources");
            var screen = SceneObject.Instantiate(Resources.LoadTemplate("UI/Extras/Intro")!, SceneObject.Find("Screen/Canvas")!.Transform);
            var player = screen.Transform.Find("frame/video")!.SceneObject.GetComponent<IVideoPlayer>()!;
            var time = screen.Transform.Find("time")!.SceneObject.GetComponent<Text>()!;
            var fill = (RectTransform)screen.Transform.Find("bar/fill")!;
            var dest = data.File("Video/intro.mp4");
            player.isFullScreen = true;

            player.LoadVideoPlay(Path.Combine(GameRun.GameDirectory, "StreamingAssets", "Video", "intro.mp4"), dest);
            Until(session, () => player.videoPlayer!.Frame >= 30, "frame 30");
            var early = session.Capture(Path.Combine(shots, "intro-early.png"));
            // The bar's width is copied now because the fill rectangle changes as the video plays;
            // the later check compares its live width with this number.
            var earlyBar = fill.SizeDelta.X;
            Until(session, () => player.videoPlayer!.Frame >= 80, "frame 80");
            var later = session.Capture(Path.Combine(shots, "intro-later.png"));

            Assert.True(File.Exists(dest), "the packaged video is copied into the data folder");
            Assert.StartsWith("00:03/00:06", time.Content, StringComparison.Ordinal);
            // Requiring a positive early width as well rules out a bar that stays empty until late
            // in the video.
            Assert.True(fill.SizeDelta.X > earlyBar && earlyBar > 0, "the bar grows: " + earlyBar + " then " + fill.SizeDelta.X);

            // The 320 x 180 video fits its 640 x 360 frame at the screen's centre, 20 pixels up.
            Assert.True(early.CountDifferent(330, 190, 620, 320, Frame) > 100_000, "the video fills its frame");
            // The grid has 62 columns and 32 rows, 1984 points in all, so more than 50 changed
            // ones are about 2.5 percent.
            Assert.True(Changed(early, later) > 50, "the picture moves between the two shots");
        }
        finally
        {
            AppInfo.PersistentDataPath = previousData;
        }
    }

    /// <summary>How many points of a 10-pixel grid over the video differ between two shots.</summary>
    private static int Changed(Screenshot a, Screenshot b)
    {
        var changed = 0;
        for (var y = 190; y < 510; y += 10)
        {
            for (var x = 330; x < 950; x += 10)
            {
                // The tolerance of 16 keeps small colour differences between the shots from
                // counting as movement.
                changed += Screenshot.IsClose(a.At(x, y), b.At(x, y), 16) ? 0 : 1;
            }
        }

        return changed;
    }

    private static void Until(WindowSession session, Func<bool> condition, string what)
    {
        // The limit is real time, not a number of frames, because playback may advance at another
        // pace than the window draws. A condition that already holds draws no frame.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < Patience, "the intro video never reached " + what);
            session.Frame();
        }
    }
}
