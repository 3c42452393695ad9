/*
 * Generates a short two-second clip, plays it into a raw image in a small window and checks the
 * colours on the screen. Each second of the clip has its own pair of colours, one above the other,
 * so a shot from each shows both that time advances and that the picture is upright. A helper
 * draws frames until the wanted video frame is reached and then captures the window.
 */
using System.Diagnostics;
using System.Numerics;
using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace EndToEnd.Tests.Media;

/// <summary>A video made by ffmpeg, decoded for real and drawn into a raw image in the window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class VideoWindowTests(XvfbDisplay display)
{
    private const int Width = 320;
    private const int Height = 240;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Fact]
    public void AGeneratedVideoShowsTheColoursOfEachOfItsSecondsUprightInARawImage()
    {
        using var folder = new TempFolder();
        var clip = TestClips.Colours(folder.File("two-seconds.mp4"), 64, 48, 10, "red/lime", "blue/yellow");
        using var session = new WindowSession(display.Require(), Width, Height);
        new SceneObject("Main Camera").AddComponent<Camera>().BackgroundColor = new Color(0f, 0f, 0f);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var view = new SceneObject("View");
        view.Transform.SetParent(canvas.Transform, false);
        // The view stays inactive until the player has its raw image, so the components are wired
        // together before the object becomes active.
        view.SetActive(false);
        view.AddComponent<RectTransform>();
        var video = view.AddComponent<IVideoPlayer>();
        video.rawImage = view.AddComponent<RawImage>();
        view.SetActive(true);

        video.PrepareVideo(clip);
        // At 10 frames a second the colours change after ten frames. Waiting for frames 4 and 14
        // aims near the middle of each second, so a shot taken a few frames late still shows the
        // right pair.
        var first = ShotAtFrame(session, video, 4, "video-second-1.png");
        var second = ShotAtFrame(session, video, 14, "video-second-2.png");

        // The image is 64 x 48 at the centre: its upper half at y 96..120, its lower half at 120..144.
        Assert.Equal(new Vector2(64f, 48f), video.rawImage.RectTransform!.SizeDelta);
        // Rows 108 and 132 are the middles of the two halves, 12 pixels from any edge. A picture
        // drawn upside down would swap red and green here.
        Expect(first, 108, new Color32(255, 0, 0), "the first second's upper half is red");
        Expect(first, 132, new Color32(0, 255, 0), "the first second's lower half is green");
        Expect(second, 108, new Color32(0, 0, 255), "the second second's upper half is blue");
        Expect(second, 132, new Color32(255, 255, 0), "the second second's lower half is yellow");
        // The image spans columns 128 to 192, so column 200 lies 8 pixels beyond its right edge.
        Assert.True(Screenshot.IsClose(new Color32(0, 0, 0), second.At((Width / 2) + 40, Height / 2)), "outside the image the background");
    }

    private static void Expect(Screenshot shot, int y, Color32 colour, string what) =>
        Assert.True(Screenshot.IsClose(colour, shot.At(Width / 2, y), 30), what + ": " + shot.At(Width / 2, y));

    private static Screenshot ShotAtFrame(WindowSession session, IVideoPlayer video, long frame, string name)
    {
        var watch = Stopwatch.StartNew();
        // The frame is a lower bound: the video may already be past it when the loop ends.
        while (video.videoPlayer!.Frame < frame)
        {
            Assert.True(watch.Elapsed < Patience, "the video never reached frame " + frame);
            session.Frame();
        }

        return session.Capture(Path.Combine(Shots, name));
    }
}
