using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Threading.Channels;

namespace Engine.Video;

/// <summary>
/// Decodes a video file with the ffmpeg program: ffprobe reads its size and timing, then ffmpeg writes raw
/// RGBA frames to its standard output, which a worker drains a few frames ahead of the player.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>The Debian package that carries the ffmpeg and ffprobe programs.</summary>
    public const string DebianPackage = "ffmpeg";

    // Frames decoded ahead; each 720p frame is 3.5 MB, so the queue bounds the memory a video holds.
    private const int FramesAhead = 3;

    // The last lines ffmpeg printed are kept for the failure message; a damaged file can print without end.
    private const int KeptErrorLines = 8;

    private readonly Channel<byte[]> frames = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(FramesAhead) { SingleReader = true, SingleWriter = true });
    private readonly ConcurrentBag<byte[]> spare = [];
    private readonly ConcurrentQueue<string> errorLines = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Process process;
    private readonly int frameBytes;
    private volatile string? failure;

    private FfmpegVideoDecoder(VideoStreamInfo info, Process process)
    {
        Info = info;
        this.process = process;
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
        var fullPath = FfmpegProbe.CheckedPath(path);
        var programs = FfmpegProbe.ProgramFolder(binaryFolder);
        var info = FfmpegProbe.Probe(fullPath, programs);
        var decoder = new FfmpegVideoDecoder(info, StartFfmpeg(fullPath, programs));
        decoder.Start();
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

        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException or Win32Exception)
        {
            // It has ended already.
        }
    }

    private static Process StartFfmpeg(string fullPath, string programs)
    {
        var info = new ProcessStartInfo(Path.Combine(programs, OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])["-v", "error", "-nostdin", "-i", fullPath, "-an", "-sn", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"])
        {
            info.ArgumentList.Add(arg);
        }

        try
        {
            return Process.Start(info) ?? throw FfmpegProbe.MissingPrograms(null);
        }
        catch (Win32Exception e)
        {
            throw FfmpegProbe.MissingPrograms(e);
        }
    }

    private void Start()
    {
        process.ErrorDataReceived += (sender, line) =>
        {
            if (!string.IsNullOrWhiteSpace(line.Data))
            {
                errorLines.Enqueue(line.Data.Trim());
                while (errorLines.Count > KeptErrorLines && errorLines.TryDequeue(out _))
                {
                }
            }
        };
        process.BeginErrorReadLine();
        _ = Task.Run(Pump);
    }

    private async Task Pump()
    {
        var token = stop.Token;
        var delivered = 0L;
        try
        {
            var output = process.StandardOutput.BaseStream;
            while (await ReadFrame(output, token).ConfigureAwait(false) is { } frame)
            {
                await frames.Writer.WriteAsync(frame, token).ConfigureAwait(false);
                delivered++;
            }

            await process.WaitForExitAsync(token).ConfigureAwait(false);
            failure = process.ExitCode != 0
                ? "decoding stopped: " + (errorLines.LastOrDefault() ?? "ffmpeg exited with " + process.ExitCode)

                // The decoder reads what it can of a cut file and may end without an error of its own.
                : delivered < (Info.FrameCount * 0.95) - 1 ? "the video ends after " + delivered + " of its " + Info.FrameCount + " frames: the file is cut short or damaged"
                : null;
        }
        catch (Exception e) when (e is OperationCanceledException or ChannelClosedException or IOException)
        {
            failure = token.IsCancellationRequested ? null : "decoding stopped: " + e.Message;
        }
        finally
        {
            frames.Writer.TryComplete();
            process.Dispose();
        }
    }

    /// <summary>The next whole frame, or null at the end of the output (a partial last frame of a cut file is dropped).</summary>
    private async Task<byte[]?> ReadFrame(Stream output, CancellationToken token)
    {
        var buffer = spare.TryTake(out var reused) ? reused : new byte[frameBytes];
        var filled = 0;
        while (filled < frameBytes)
        {
            var read = await output.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false);
            if (read == 0)
            {
                spare.Add(buffer);
                return null;
            }

            filled += read;
        }

        return buffer;
    }
}
