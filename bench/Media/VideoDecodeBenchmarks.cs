using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Bench.Foundation;
using Engine.Video;
using Packer;

namespace Bench.Media;

/// <summary>
/// A 720p clip of ffmpeg's test pattern (10 s at 30 frames a second, 300 frames) decoded to RGBA frames through
/// the video decoder, against ffmpeg decoding the same clip to nothing (the baseline, so the ratio column is the
/// decoder's cost over bare decoding). Frames per second = 300 over the measured time; the first-frame benchmark
/// is the start latency a video player waits before its preparation completes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class VideoDecodeBenchmarks
{
    private string? folder;
    private string clip = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        folder = BenchFiles.NewScratchFolder("video");
        clip = Path.Combine(folder, "testsrc-720p.mp4");
        GeneratedVideo.TestPattern(clip, 1280, 720, 30, 10);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchFiles.Delete(folder);

    [Benchmark(Baseline = true)]
    public int FfmpegToNull()
    {
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in (string[])["-v", "error", "-nostdin", "-i", clip, "-f", "null", "-"])
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    [Benchmark]
    public long DecoderAllFrames()
    {
        using var decoder = FfmpegVideoDecoder.Open(clip);
        var frames = 0L;
        while (!decoder.Ended)
        {
            if (decoder.TryTakeFrame(out var frame))
            {
                frames++;
                decoder.Return(frame);
            }
            else
            {
                Thread.Sleep(1);
            }
        }

        return frames == 300 ? frames : throw new InvalidOperationException("decoded " + frames + " of 300 frames: " + decoder.Failure);
    }

    [Benchmark]
    public int DecoderFirstFrame()
    {
        using var decoder = FfmpegVideoDecoder.Open(clip);
        byte[]? frame;
        while (!decoder.TryTakeFrame(out frame))
        {
            Thread.Sleep(1);
        }

        return frame.Length;
    }
}
