/*
 * Plays clips, made on the spot in a temporary folder, through the ffmpeg decoder. Most tests set
 * the player's Url, call Play and step frames until the base class has recorded "end" or an error,
 * then compare the texts in Seen and the indexes in Frames. One test opens the decoder without the
 * player, to control when frames are taken.
 */
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Video;
using Testing;

namespace Engine.Tests.Video;

/// <summary>Real files through the ffmpeg decoder: what shows, and what a broken or missing file gives.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class FfmpegVideoDecoderTests : VideoWorld
{
    private readonly string folder;

    public FfmpegVideoDecoderTests()
    {
        folder = TemporaryFolder();
        // With skipping off, a clock step over several frames still shows each of them, so the
        // recorded indexes do not depend on how fast the test runs.
        Player.SkipOnDrop = false;
    }

    [Fact]
    public void AClipPlaysEveryFrameInOrderWithTheColoursOfItsSeconds()
    {
        // Two colours in 20 frames at 10 a second give one second each: frames 0 to 9 are red, 10
        // to 19 blue. Frames 5 and 15 lie well inside their colour.
        Player.Url = TestClips.Colours(Path.Combine(folder, "two.mp4"), 64, 48, 10, "red", "blue");
        var centres = new Dictionary<long, Color32>();
        // The pixel is read inside the event, while the texture holds the frame just announced;
        // (32, 24) is the middle of 64x48.
        Player.FrameReady += (p, index) => centres[index] = ((Texture2D)p.Texture!).GetPixel(32, 24);

        Player.Play();
        RunUntilFinished();

        Assert.Equal(["prepared 64x48 20@10", "end"], Seen);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (long)i), Frames);
        Assert.True(IsNear(centres[5], new Color32(255, 0, 0)), "frame 5 is red: " + centres[5]);
        Assert.True(IsNear(centres[15], new Color32(0, 0, 255)), "frame 15 is blue: " + centres[15]);
        Assert.False(Player.IsPlaying);
    }

    [Fact]
    public void FramesStillInThePipeWhenFfmpegHasExitedAreAllDelivered()
    {
        var clip = TestClips.Colours(Path.Combine(folder, "two.mp4"), 64, 48, 10, "red", "blue");
        using var decoder = FfmpegVideoDecoder.Open(clip);

        // Long enough for ffmpeg to write the whole clip into the pipe and exit while nobody takes frames.
        Thread.Sleep(1500);
        var frames = 0;
        // The condition does the draining: each poll takes what is ready, hands every frame back,
        // and then asks whether the decoder has ended.
        RunUntil(() =>
        {
            while (decoder.TryTakeFrame(out var frame))
            {
                frames++;
                decoder.Return(frame);
            }

            return decoder.Ended;
        }, "the decoder's end");

        Assert.Equal(20, frames);
        Assert.Null(decoder.Failure);
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("empty", "not a video")]
    [InlineData("text", "not a video")]
    [InlineData("cut", "not a video")]
    [InlineData("quote", "quote")]
    public void AFileThatCannotBeOpenedGivesAnErrorAndNoOtherEvent(string kind, string expected)
    {
        // The last arm serves "quote": that file is empty too, but the expected text is about its
        // name, not its content. "cut" keeps only the first half, without the index that
        // indexFirst moves to the front in the next test.
        Player.Url = kind switch
        {
            "missing" => Path.Combine(folder, "none.mp4"),
            "empty" => Write("empty.mp4", []),
            "text" => Write("text.mp4", "this is no video at all"u8.ToArray()),
            "cut" => Cut(TestClips.TestPattern(Path.Combine(folder, "whole.mp4"), 160, 120, 25, 2), "cut.mp4"),
            _ => Write("a\"b.mp4", []),
        };

        Player.Play();
        RunUntilFinished();

        // Prepared and end events would also land in Seen, so a single entry rules them out.
        var error = Assert.Single(Seen);
        Assert.StartsWith("error ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.Empty(Frames);
        Assert.False(Player.IsPrepared);
    }

    [Fact]
    public void AFileCutShortAfterItsIndexPlaysWhatItHoldsAndThenReportsIt()
    {
        // With the index in front, the half file still announces 4 x 25 = 100 frames but holds the
        // data of fewer, hence a count from 1 to 99.
        Player.Url = Cut(TestClips.TestPattern(Path.Combine(folder, "whole.mp4"), 320, 240, 25, 4, indexFirst: true), "cut.mp4");

        Player.Play();
        RunUntilFinished();

        Assert.Equal("prepared 320x240 100@25", Seen[0]);
        Assert.Contains("cut short", Seen[^1], StringComparison.Ordinal);
        Assert.InRange(Frames.Count, 1, 99);
    }

    [Fact]
    public void WithoutTheDecoderProgramsTheErrorNamesTheirPackage()
    {
        var empty = TemporaryFolder();
        // The second argument points the search for the programs at an empty folder; the base
        // class puts the opener back on Dispose.
        VideoPlayer.OpenDecoder = path => FfmpegVideoDecoder.Open(path, empty);
        Player.Url = TestClips.Colours(Path.Combine(folder, "red.mp4"), 16, 16, 5, "red");

        Player.Play();
        RunUntilFinished();

        var error = Assert.Single(Seen);
        Assert.Contains("apt-get install " + FfmpegVideoDecoder.DebianPackage, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Allows for the small shifts of lossy video: a red of 235 passes against 255 (20 apart), 231
    /// does not (24 apart).
    /// </summary>
    private static bool IsNear(Color32 actual, Color32 expected) =>
        Math.Abs(actual.R - expected.R) < 24 && Math.Abs(actual.G - expected.G) < 24 && Math.Abs(actual.B - expected.B) < 24;

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private string Cut(string whole, string name) => Write(name, File.ReadAllBytes(whole)[..(int)(new FileInfo(whole).Length / 2)]);
}
