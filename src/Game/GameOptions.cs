using System.Globalization;

namespace Game;

/// <summary>
/// The command line of the game: --headless, --data-dir DIR, --frames N, --screenshot FILE; "--set key=value"
/// pairs belong to the settings and are skipped here.
/// </summary>
public sealed record GameOptions(bool Headless, string? DataDir, int? Frames, string? Screenshot)
{
    public const string Usage = "usage: Morvex [--headless] [--data-dir DIR] [--frames N] [--screenshot FILE] [--set key=value ...]";

    /// <exception cref="ArgumentException">An unknown option, a missing value, or a frame count that is not a positive number.</exception>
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
                "--screenshot" => options with { Screenshot = ValueOf(args, ref i) },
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

    private static int FrameCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException("--frames needs a positive whole number, not \"" + text + "\"");
}
