/*
 * Plays fake videos through the component and compares what its text, slider and fill show with
 * values worked out from frame count and rate. The constructor builds the widgets, Show hands them
 * to the component and activates it, and PrepareVideo starts playback, which RunUntil carries to
 * the awaited moment. Video or Decoder has to be set before PrepareVideo. One test drives a
 * MediaPlayerSlider with the same widgets instead of the component.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.MediaPlayback;
using Engine.Ui;
using Engine.Ui.Widgets;
using Engine.Video;
using Testing;

namespace Client.Tests.Media.Video;

/// <summary>The progress text, slider and bar on every frame, and the script callbacks, as the scripts see them.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class VideoProgressTests : VideoComponentWorld
{
    private readonly Text text;
    private readonly Slider slider;
    private readonly RectTransform fill;
    private readonly RectTransform bar;

    public VideoProgressTests()
    {
        text = new SceneObject("Time").AddComponent<Text>();
        slider = new SceneObject("Seek").AddComponent<Slider>();
        bar = new SceneObject("Bar").AddComponent<RectTransform>();
        // The fill is measured against this width: at half the video it must be 100 wide, with the
        // height staying 10.
        bar.SizeDelta = new Vector2(200f, 10f);
        fill = new SceneObject("Fill").AddComponent<RectTransform>();
        fill.Transform.SetParent(bar.Transform, false);
    }

    /// <summary>
    /// Length is frames divided by rate. 3725 frames at 1 a second are 62:05, shown as 02:05
    /// because the minutes wrap at the hour. Frame 599 at 30 a second is 19.97 seconds, shown as
    /// 00:20, so seconds are rounded and not cut off.
    /// </summary>
    [Theory]
    [InlineData(95, 1, 0, "00:00/01:35")]
    [InlineData(3725, 1, 0, "00:00/02:05")]
    [InlineData(100, 10, 50, "00:05/00:10")]
    [InlineData(600, 30, 599, "00:20/00:20")]
    public void EachFrameShowsPositionAndLengthAsMinutesAndSecondsWithTheBarAtItsRate(long frames, double frameRate, long shownFrame, string expected)
    {
        Video = new VideoStreamInfo(2, 2, frameRate, frames);
        Show();

        Component.PrepareVideo(DataPath + "/a.mp4");
        // The assertions below use shownFrame itself, so playback has to be exactly on that frame
        // when the wait ends, not merely past it.
        RunUntil(() => Component.videoPlayer!.Frame >= shownFrame, "frame " + shownFrame);

        var rate = (float)shownFrame / frames;
        Assert.Equal(expected, text.Content);
        Assert.Equal(rate, slider.Value, 4);
        Assert.Equal(new Vector2(rate * 200f, 10f), fill.SizeDelta);
    }

    [Fact]
    public void AVideoOfUnknownLengthShowsZeroesRatherThanFailing()
    {
        // The stream reports zero frames yet ends after five, so position over length has no
        // usable divisor. Text and slider must stay at zero without an exception being logged.
        Decoder = _ => new FakeVideoDecoder(new VideoStreamInfo(2, 2, 10, 0), stopAfter: 5);
        Show();

        Component.PrepareVideo(DataPath + "/a.mp4");
        RunUntil(() => WasLogged("播放结束" + DataPath + "/a.mp4"), "the end");

        Assert.Equal("00:00/00:00", text.Content);
        Assert.Equal(0f, slider.Value);
        Assert.DoesNotContain(Logged, l => l.Type is LogType.Exception);
    }

    [Fact]
    public void ScriptCallbacksHearThePreparationEveryFrameAndTheEndThroughTheBindings()
    {
        // Show is not used here, so this test hands the component no widgets and the callbacks
        // have to work without them.
        Activate();
        Global("player", Component);
        // The callbacks are set before PrepareVideo so that the preparation is heard too. TimeStr
        // pads to two characters: 5 gives 05, while -5 already has two and stays as it is.
        State.DoString("""
            heard = {}
            player.OnPrepareCompleted = function(w, h) heard[#heard + 1] = "prepared " .. w .. "x" .. h end
            player.OnFrameReady = function(i) heard[#heard + 1] = "frame " .. i end
            player.OnLoopPointReached = function() heard[#heard + 1] = "end" end
            times = player:TimeStr(5) .. " " .. player:TimeStr(12) .. " " .. player:TimeStr(-5) .. " " .. player:TimeStr(0)
            """);

        State.DoString("player:PrepareVideo('" + DataPath + "/a.mp4')");
        // Five is one preparation, three frames and one end.
        RunUntil(() => Eval<long>("#heard") == 5, "five callbacks");

        Assert.Equal("prepared 8x4,frame 0,frame 1,frame 2,end", Eval<string>("table.concat(heard, ',')"));
        Assert.Equal("05 12 -5 00", Eval<string>("times"));
        Assert.False(Component.videoPlayer!.IsPrepared, "the end stops the player");
    }

    [Fact]
    public void APlayerErrorIsLoggedWithTheVideoAndItsMessage()
    {
        // The decoder factory itself throws, and the exception's message has to reach the log line
        // after the video's path.
        Decoder = _ => throw new VideoDecoderException("the video file is broken");
        Activate();

        Component.PrepareVideo(DataPath + "/a.mp4");
        RunUntil(() => Logged.Any(l => l.Type == LogType.Error), "the error");

        Assert.Contains(Logged, l => l.Text == "视频" + DataPath + "/a.mp4 播放错误：the video file is broken");
    }

    [Fact]
    public void TheMediaPlayerSliderFollowsThePluginPlayerOnceItHasMedia()
    {
        Video = new VideoStreamInfo(2, 2, 10, 100);
        var media = new SceneObject("Media").AddComponent<MediaPlayer>();
        var view = new SceneObject("Progress");
        // The object is inactive while the slider component is added, so its fields are filled
        // before it is switched on.
        view.SetActive(false);
        var progress = view.AddComponent<MediaPlayerSlider>();
        (progress.mediaPlayer, progress.time, progress.videoSeekSlider, progress.Fill, progress.Background) = (media, text, slider, fill, bar);
        view.SetActive(true);
        Frame();
        var before = (text.Content, slider.Value);

        media.OpenMedia(DataPath + "/a.mp4");
        RunUntil(() => media.Control!.GetCurrentTimeMs() >= 5000, "five seconds played");
        // One more frame lets the slider pick up the time that ended the wait.
        Frame();

        Assert.Equal(("00:00/00:00", 0f), before);
        Assert.StartsWith("00:05/00:10", text.Content, StringComparison.Ordinal);
        // 100 frames at 10 a second last ten seconds, so five seconds are 0.5. The margin up to
        // 0.55 allows half a second of overshoot, which is also why the fill's width is not
        // compared.
        Assert.InRange(slider.Value, 0.5f, 0.55f);
        Assert.Equal(10f, fill.SizeDelta.Y);
    }

    /// <summary>
    /// Assigns the widgets before activating, so the component has them from its first active
    /// moment.
    /// </summary>
    private void Show()
    {
        (Component.time, Component.videoSeekSlider, Component.Fill, Component.Background) = (text, slider, fill, bar);
        Activate();
    }
}
