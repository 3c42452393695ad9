using System.ComponentModel;
using System.Globalization;
using FFMpegCore;

namespace Engine.Video;

/// <summary>
/// Finds the ffmpeg programs and reads a video file's size and timing with ffprobe, turning every way this
/// can fail (no file, no programs, not a video) into a <see cref="VideoDecoderException"/> that says which.
/// </summary>
internal static class FfmpegProbe
{
    public static string CheckedPath(string path)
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
    public static string ProgramFolder(string binaryFolder)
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

    public static VideoStreamInfo Probe(string fullPath, string programFolder)
    {
        IMediaAnalysis analysis;
        try
        {
            analysis = FFProbe.Analyse(fullPath, new FFOptions { BinaryFolder = programFolder });
        }
        catch (Exception e) when (IsMissingProgram(e))
        {
            throw MissingPrograms(e);
        }
        catch (Exception e)
        {
            throw new VideoDecoderException("\"" + fullPath + "\" is not a video the decoder can read: " + LastLine(e.Message), e);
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

    public static bool IsMissingProgram(Exception e)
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

    public static VideoDecoderException MissingPrograms(Exception? e) =>
        new("video decoding needs the ffmpeg and ffprobe programs, which were not found (Debian: apt-get install " + FfmpegVideoDecoder.DebianPackage + ")", e);

    public static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? text : lines[^1];
    }
}
