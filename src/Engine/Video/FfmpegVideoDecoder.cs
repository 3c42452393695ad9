using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Threading.Channels;
using FFMpegCore;
using FFMpegCore.Pipes;

namespace Engine.Video;

/// <summary>
/// Decodes a video file with the ffmpeg executable: ffprobe reads its size and timing, then ffmpeg writes
/// raw RGBA frames into a pipe that a worker drains a few frames ahead of the player.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>The Debian package that carries the ffmpeg and ffprobe programs.</summary>
    public const string DebianPackage = "ffmpeg";

    // Frames decoded ahead; each 720p frame is 3.5 MB, so the queue bounds the memory a video holds.
    private const int FramesAhead = 3;

    private readonly Channel<byte[]> frames = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(FramesAhead) { SingleReader = true, SingleWriter = true });
    private readonly ConcurrentBag<byte[]> spare = [];
    private readonly CancellationTokenSource stop = new();
    private readonly int frameBytes;
    private volatile string? failure;
    private long delivered;

    private FfmpegVideoDecoder(VideoStreamInfo info)
    {
        Info = info;
        frameBytes = info.Width * info.Height * 4;
    }

    public VideoStreamInfo Info { get; }

    public bool Ended => frames.Reader.Completion.IsCompleted;

    public string? Failure => Ended ? failure : null;

    /// <summary>
    /// Probes the file and starts decoding; blocks while ffprobe runs (a tenth of a second or so), so callers
    /// off the main thread call it. <paramref name="binaryFolder"/> names where the programs are (empty: the first folder of the PATH that has them).
    /// </summary>
    /// <exception cref="VideoDecoderException">The file is missing or not a video, or the programs are not installed.</exception>
    public static IVideoDecoder Open(string path, string binaryFolder = "")
    {
        var fullPath = CheckedPath(path);
        var options = new FFOptions { BinaryFolder = ProgramFolder(binaryFolder) };
        var info = Probe(fullPath, options);
        var decoder = new FfmpegVideoDecoder(info);
        decoder.Start(fullPath, options);
        return decoder;
    }

    public bool TryTakeFrame([NotNullWhen(true)] out byte[]? frame) => frames.Reader.TryRead(out frame);

    public void Return(byte[] frame)
    {
        if (frame.Length == frameBytes)
        {
            spare.Add(frame);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        frames.Writer.TryComplete();
        while (frames.Reader.TryRead(out _))
        {
        }
    }

    private static string CheckedPath(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            throw new VideoDecoderException("no video file is set");
        }

        // The path goes into the decoder's command line in quotes: a quote or a control character could end them.
        if (path.Any(c => c == '"' || char.IsControl(c)))
        {
            throw new VideoDecoderException("the video path \"" + path + "\" holds a quote or control character, which the decoder cannot take");
        }

        // A full path starts with a separator, so the decoder never reads it as an option or an address scheme.
        var fullPath = Path.GetFullPath(path);
        if (!File.Exists(fullPath))
        {
            throw new VideoDecoderException("the video file \"" + path + "\" does not exist");
        }

        return fullPath;
    }

    /// <summary>The folder holding both programs: the one given, or the first on the PATH that has them.</summary>
    private static string ProgramFolder(string binaryFolder)
    {
        var candidates = binaryFolder.Length > 0
            ? [binaryFolder]
            : (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        var suffix = OperatingSystem.IsWindows() ? ".exe" : string.Empty;
        foreach (var folder in candidates)
        {
            if (File.Exists(Path.Combine(folder, "ffmpeg" + suffix)) && File.Exists(Path.Combine(folder, "ffprobe" + suffix)))
            {
                return folder;
            }
        }

        throw MissingPrograms(null);
    }

    private static VideoStreamInfo Probe(string fullPath, FFOptions options)
    {
        IMediaAnalysis analysis;
        try
        {
            analysis = FFProbe.Analyse(fullPath, options);
        }
        catch (Exception e) when (IsMissingProgram(e))
        {
            throw MissingPrograms(e);
        }
        catch (Exception e)
        {
            throw new VideoDecoderException("\"" + fullPath + "\" is not a video the decoder can read: " + FirstLine(e.Message), e);
        }

        var stream = analysis.PrimaryVideoStream;
        if (stream is not { Width: > 0, Height: > 0 })
        {
            throw new VideoDecoderException("\"" + fullPath + "\" holds no video stream");
        }

        var width = stream.Width.Value;
        var height = stream.Height.Value;
        if (width > Rendering.Texture.MaxSize || height > Rendering.Texture.MaxSize)
        {
            throw new VideoDecoderException("\"" + fullPath + "\" is " + width + "x" + height + ", larger than the " + Rendering.Texture.MaxSize + " pixels a side the renderer allows");
        }

        var rate = stream.AverageFrameRate > 0 && double.IsFinite(stream.AverageFrameRate) ? stream.AverageFrameRate : stream.RealFrameRate;
        if (!(rate > 0) || !double.IsFinite(rate))
        {
            throw new VideoDecoderException("\"" + fullPath + "\" has no frame rate");
        }

        var duration = stream.Duration > TimeSpan.Zero ? stream.Duration : analysis.Duration;
        return new VideoStreamInfo(width, height, rate, FrameCount(analysis, stream, rate, duration));
    }

    private static long FrameCount(IMediaAnalysis analysis, VideoStream stream, double rate, TimeSpan duration)
    {
        var raw = analysis.Raw.Streams.FirstOrDefault(s => s.Index == stream.Index);
        if (raw?.ExtensionData is { } extra && extra.TryGetValue("nb_frames", out var counted)
            && long.TryParse(counted.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frameCount) && frameCount > 0)
        {
            return frameCount;
        }

        return (long)Math.Round(duration.TotalSeconds * rate);
    }

    private static bool IsMissingProgram(Exception e)
    {
        for (var inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner is Win32Exception or FileNotFoundException)
            {
                return true;
            }
        }

        return false;
    }

    private static VideoDecoderException MissingPrograms(Exception? e) =>
        new("video decoding needs the ffmpeg and ffprobe programs, which were not found (Debian: apt-get install " + DebianPackage + ")", e);

    private static string FirstLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? text : lines[^1];
    }

    private void Start(string fullPath, FFOptions options)
    {
        var sink = new StreamPipeSink(Pump);
        var arguments = FFMpegArguments
            .FromFileInput(fullPath)
            .OutputToPipe(sink, output => output.ForceFormat("rawvideo").WithCustomArgument("-pix_fmt rgba -an -sn"));
        _ = arguments
            .CancellableThrough(stop.Token)
            .ProcessAsynchronously(throwOnError: true, options)
            .ContinueWith(Finished, TaskScheduler.Default);
    }

    private async Task Pump(Stream stream, CancellationToken token)
    {
        using var both = CancellationTokenSource.CreateLinkedTokenSource(token, stop.Token);
        while (true)
        {
            var buffer = spare.TryTake(out var reused) ? reused : new byte[frameBytes];
            var filled = 0;
            while (filled < frameBytes)
            {
                var read = await stream.ReadAsync(buffer.AsMemory(filled), both.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    // The stream ended; a partial last frame of a cut file is dropped.
                    return;
                }

                filled += read;
            }

            await frames.Writer.WriteAsync(buffer, both.Token).ConfigureAwait(false);
            delivered++;
        }
    }

    private void Finished(Task run)
    {
        if (run.IsFaulted && !stop.IsCancellationRequested)
        {
            var error = run.Exception!.GetBaseException();
            failure = IsMissingProgram(error) ? MissingPrograms(error).Message : "decoding stopped: " + FirstLine(error.Message);
        }
        else if (!stop.IsCancellationRequested && delivered < (Info.FrameCount * 0.95) - 1)
        {
            // The decoder reads what it can of a cut file and ends without an error of its own.
            failure = "the video ends after " + delivered + " of its " + Info.FrameCount + " frames: the file is cut short or damaged";
        }

        frames.Writer.TryComplete();
    }
}
