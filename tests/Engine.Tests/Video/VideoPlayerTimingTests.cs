/*
 * Steps the engine clock by hand and checks which frame indexes the player reports. The
 * constructor swaps the decoder opener for one that makes a fake of 4x2 pixels with 10 frames at
 * 10 a second, so each frame lasts 0.1 seconds. Tests wait for the first frame before they move
 * the clock, which gives them a known starting point.
 */
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Video;
using Testing;

namespace Engine.Tests.Video;

/// <summary>When frames show, against the engine clock, with a decoder whose frames are always ready.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class VideoPlayerTimingTests : VideoWorld
{
    /// <summary>
    /// Holds the decoder opened last; a new pass overwrites it, so a test that needs the earlier
    /// one must copy it first.
    /// </summary>
    private FakeVideoDecoder? decoder;

    public VideoPlayerTimingTests()
    {
        VideoPlayer.OpenDecoder = _ => decoder = new FakeVideoDecoder(new VideoStreamInfo(4, 2, 10, 10));
        Player.Url = "clip.mp4";
    }

    [Theory]
    [InlineData(true, new long[] { 0, 3 })]
    [InlineData(false, new long[] { 0, 1, 2, 3 })]
    public void AClockStepOverSeveralFramesDropsTheLateOnesOnlyWhenSkippingIsOn(bool skipOnDrop, long[] expected)
    {
        Player.SkipOnDrop = skipOnDrop;
        Player.Play();
        RunUntil(() => Frames.Count == 1, "the first frame");

        // 0.35 seconds falls in frame 3 (0.3 to 0.4). Frames 1 and 2 are late: skipping drops
        // them, otherwise they are shown on the way.
        Frame(0.35);

        Assert.Equal(expected, Frames);
        var picture = (Texture2D)Player.Texture!;
        Assert.Equal(FakeVideoDecoder.ColourOf(3), picture.GetPixel(1, 1));
        Assert.Equal(3, Player.Frame);
    }

    [Fact]
    public void ThePlayerDrawsIntoItsTargetPlaysToTheEndOnceAndStartsAgainOnPlay()
    {
        var target = new RenderTexture(4, 2);
        Player.TargetTexture = target;
        Player.Play();
        RunUntil(() => Frames.Count == 1, "the first frame");
        var drawn = target.Version;

        RunUntil(() => Seen.Contains("end"), "the end");

        Assert.Equal(["prepared 4x2 10@10", "end"], Seen);
        Assert.True(target.Version > drawn, "each shown frame is drawn into the target");
        Assert.False(Player.IsPlaying);
        var first = decoder;

        Player.Play();
        // Ten frames of the first pass plus two of the second make twelve.
        RunUntil(() => Frames.Count == 12, "the first frames again");

        Assert.True(first!.Disposed, "the finished pass is let go");
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1], Frames);
    }

    [Fact]
    public void AStartFrameIsWhereTheFirstShownFrameComesFromAndPauseHoldsTheClock()
    {
        // Frame 5 starts at 0.5 seconds. The paused second adds nothing, so the last step of 0.1
        // ends at 0.6, in frame 6.
        Player.Frame = 5;
        Player.SkipOnDrop = false;
        Player.Play();
        RunUntil(() => Frames.Count == 1, "the first frame");
        Player.Pause();
        Frame(1.0);
        Player.Play();
        Frame();
        Frame(0.1);

        Assert.Equal([5L, 6L], Frames);
        Assert.Equal(0.6, Player.Time, 6);
    }

    [Fact]
    public void DestroyingThePlayerLetsItsDecoderGo()
    {
        Player.Play();
        RunUntil(() => Frames.Count == 1, "the first frame");

        Engine.Core.SceneObject.Destroy(Player.SceneObject);
        Frame();

        Assert.True(decoder!.Disposed);
    }
}
