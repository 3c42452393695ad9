using System.Diagnostics;
using System.Globalization;

namespace Testing;

/// <summary>Small video files made at run time by the ffmpeg program, so no clip is kept in the repository.</summary>
public static class TestClips
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// An H.264 MP4 of solid colours (ffmpeg colour names), one second each, at <paramref name="rate"/> frames a
    /// second. "top/bottom" gives a second whose upper and lower halves differ, so a flipped picture shows.
    /// </summary>
    public static string Colours(string path, int width, int height, int rate, params string[] colours)
    {
        var args = new List<string>();
        foreach (var colour in colours)
        {
            var halves = colour.Split('/');
            var source = string.Create(CultureInfo.InvariantCulture, $"color=c={halves[0]}:s={width}x{height}:r={rate}:d=1");
            if (halves.Length > 1)
            {
                source += ",drawbox=x=0:y=ih/2:w=iw:h=ih/2:t=fill:color=" + halves[1];
            }

            args.AddRange(["-f", "lavfi", "-i", source]);
        }

        var inputs = string.Concat(Enumerable.Range(0, colours.Length).Select(i => "[" + i + "]"));
        args.AddRange(["-filter_complex", inputs + "concat=n=" + colours.Length + ":v=1:a=0"]);
        return Encode(path, args);
    }

    /// <summary>ffmpeg's moving test pattern, for clips that must be realistic to decode.</summary>
    public static string TestPattern(string path, int width, int height, int rate, int seconds, bool indexFirst = false)
    {
        List<string> args = ["-f", "lavfi", "-i", string.Create(CultureInfo.InvariantCulture, $"testsrc=s={width}x{height}:r={rate}:d={seconds}")];
        if (indexFirst)
        {
            // The index at the front, as streamed files have it: a cut copy still opens.
            args.AddRange(["-movflags", "+faststart"]);
        }

        return Encode(path, args);
    }

    /// <summary>Runs ffmpeg with the arguments; fails with its messages when it does not succeed.</summary>
    public static void Run(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in (string[])["-v", "error", "-nostdin", "-y", .. args])
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("ffmpeg did not finish in " + Patience);
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("ffmpeg failed (" + process.ExitCode + "): " + errors.Result);
        }
    }

    private static string Encode(string path, List<string> args)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Run([.. args, "-pix_fmt", "yuv420p", "-c:v", "libx264", path]);
        return path;
    }
}
