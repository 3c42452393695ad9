using System.Globalization;

namespace Game;

/// <summary>
/// The command line of the game: --headless, --data-dir DIR, --frames N, --screenshot FILE, --reduced-package;
/// "--set key=value" pairs belong to the settings and are skipped here.
/// </summary>
public sealed record GameOptions(bool Headless, string? DataDir, int? Frames, string? Screenshot, bool ReducedPackage = false)
{
    public const string Usage = "usage: Morvex [--headless] [--data-dir DIR] [--frames N] [--screenshot FILE] [--reduced-package] [--set key=value ...]";

    /// <exception cref="ArgumentException">An unknown option, a missing value, a frame count that is not a positive number, or a screenshot path that is not a PNG in an existing folder.</exception>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new GameOptions(false, null, null, null);
        for (var i = 0; i < args.Count; i++)
        {
            options = args[i] switch
            {
                "--headless" => options with { Headless = true },
                "--data-dir" => options with { DataDir = ValueOf(args, ref i) },
                "--frames" => options with { Frames = FrameCount(ValueOf(args, ref i)) },
                "--screenshot" => options with { Screenshot = ScreenshotPath(ValueOf(args, ref i)) },
                "--reduced-package" => options with { ReducedPackage = true },
                "--set" => Skip(options, args, ref i),
                _ => throw new ArgumentException("unknown option \"" + args[i] + "\""),
            };
        }

        if (options.Screenshot != null && options.Frames == null)
        {
            throw new ArgumentException("--screenshot needs --frames: the screenshot is taken at the last frame");
        }

        return options;
    }

    private static string ValueOf(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].Length == 0)
        {
            throw new ArgumentException("option " + args[i] + " needs a value");
        }

        return args[++i];
    }

    private static GameOptions Skip(GameOptions options, IReadOnlyList<string> args, ref int i)
    {
        _ = ValueOf(args, ref i);
        return options;
    }

    // The picture is a PNG, written into a folder that must already exist: a mistyped folder is reported, not made.
    private static string ScreenshotPath(string path)
    {
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException("--screenshot writes a PNG file: \"" + path + "\" must end in .png");
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null && !Directory.Exists(folder))
        {
            throw new ArgumentException("--screenshot: the folder \"" + folder + "\" does not exist");
        }

        return path;
    }

    private static int FrameCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException("--frames needs a positive whole number, not \"" + text + "\"");
}
