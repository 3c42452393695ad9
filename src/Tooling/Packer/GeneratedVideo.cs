using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Packer;

/// <summary>
/// Videos made at pack time from the ffmpeg program's test source, so no video file is kept in the repository:
/// a file "NAME.video" holding <c>{"Width": 320, "Height": 180, "Rate": 25, "Seconds": 6}</c> packs as NAME.
/// Without ffmpeg on the machine the video is left out with a warning; the game then reports it missing.
/// </summary>
public static class GeneratedVideo
{
    public const string Suffix = ".video";

    private const int MaximumSide = 1920;
    private const int MaximumSeconds = 60;
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    /// <summary>Writes every video the descriptions in <paramref name="folder"/> name into <paramref name="outputFolder"/>.</summary>
    /// <exception cref="InvalidDataException">A description is not an object of whole numbers in range.</exception>
    public static void WriteAll(string folder, string outputFolder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var description in Directory.GetFiles(folder, "*" + Suffix).Order(StringComparer.Ordinal))
        {
            var (width, height, rate, seconds) = Read(description);
            var output = Path.Combine(outputFolder, Path.GetFileName(description)[..^Suffix.Length]);
            try
            {
                TestPattern(output, width, height, rate, seconds);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Console.Error.WriteLine("warning: " + Path.GetFileName(output) + " is not packed: making it needs the ffmpeg program (Debian: apt-get install ffmpeg)");
            }
        }
    }

    /// <summary>An H.264 MP4 of ffmpeg's moving test pattern, index first so it can play while still arriving.</summary>
    /// <exception cref="System.ComponentModel.Win32Exception">The ffmpeg program is not installed.</exception>
    /// <exception cref="InvalidOperationException">ffmpeg failed; the message holds what it said.</exception>
    public static void TestPattern(string outputPath, int width, int height, int rate, int seconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outputPath))!);
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        string[] args =
        [
            "-v", "error", "-nostdin", "-y", "-f", "lavfi",
            "-i", string.Create(CultureInfo.InvariantCulture, $"testsrc2=s={width}x{height}:r={rate}:d={seconds}"),
            "-pix_fmt", "yuv420p", "-c:v", "libx264", "-preset", "veryfast", "-movflags", "+faststart",

            // Reproducible bytes: one encoder thread and no creation time in the file.
            "-threads", "1", "-fflags", "+bitexact", "-map_metadata", "-1", Path.GetFullPath(outputPath),
        ];
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        var said = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("ffmpeg took longer than " + Patience + " to make " + outputPath);
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("ffmpeg could not make " + outputPath + ": " + said.Result.Trim());
        }
    }

    private static (int Width, int Height, int Rate, int Seconds) Read(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = document.RootElement;
            var (width, height) = (root.GetProperty("Width").GetInt32(), root.GetProperty("Height").GetInt32());
            var (rate, seconds) = (root.GetProperty("Rate").GetInt32(), root.GetProperty("Seconds").GetInt32());

            // The encoder takes even sides only.
            if (width is >= 2 and <= MaximumSide && height is >= 2 and <= MaximumSide && width % 2 == 0 && height % 2 == 0
                && rate is >= 1 and <= 60 && seconds is >= 1 and <= MaximumSeconds)
            {
                return (width, height, rate, seconds);
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException(path + " must be a JSON object with whole numbers \"Width\", \"Height\", \"Rate\" and \"Seconds\": " + e.Message, e);
        }

        throw new InvalidDataException(path + ": the sides must be even, from 2 to " + MaximumSide + ", the rate from 1 to 60 and the length from 1 to " + MaximumSeconds + " seconds");
    }
}
