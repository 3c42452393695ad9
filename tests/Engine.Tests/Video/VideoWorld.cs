using System.Diagnostics;
using Engine.Core;
using Engine.Video;
using Testing;

namespace Engine.Tests.Video;

/// <summary>A headless world with one video player that records its events; the decoder seam is put back after each test.</summary>
public abstract class VideoWorld : HeadlessWorld
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly Func<string, IVideoDecoder> originalOpener = VideoPlayer.OpenDecoder;

    protected VideoWorld()
    {
        Player = new SceneObject("Video").AddComponent<VideoPlayer>();
        Player.Source = VideoSource.Url;
        Player.SendFrameReadyEvents = true;
        Player.PrepareCompleted += p => Seen.Add("prepared " + p.Width + "x" + p.Height + " " + p.FrameCount + "@" + p.FrameRate);
        Player.FrameReady += (_, index) => Frames.Add(index);
        Player.LoopPointReached += _ => Seen.Add("end");
        Player.ErrorReceived += (_, message) => Seen.Add("error " + message);
    }

    protected VideoPlayer Player { get; }

    protected List<string> Seen { get; } = [];

    protected List<long> Frames { get; } = [];

    public override void Dispose()
    {
        VideoPlayer.OpenDecoder = originalOpener;
        base.Dispose();
    }

    /// <summary>Runs frames until the condition holds; the decoder works on its own threads meanwhile.</summary>
    protected void RunUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < Patience, "never saw " + what + "; saw " + string.Join(", ", Seen));
            Frame();
            Thread.Sleep(1);
        }
    }

    protected void RunUntilFinished() => RunUntil(() => Seen.Any(s => s == "end" || s.StartsWith("error", StringComparison.Ordinal)), "the end or an error");
}
