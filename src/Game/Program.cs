using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.RaylibBackend;
using Game.Boot;

namespace Game;

public static class Program
{
    private const string SettingsFile = "settings.json";

    public static int Main(string[] args) => (int)Run(args);

    private static ExitCode Run(string[] args)
    {
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
            AppSettings.Load(Path.Combine(AppContext.BaseDirectory, SettingsFile), EnvironmentVariables(), args);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException)
        {
            Fail(e.Message + Environment.NewLine + GameOptions.Usage);
            return ExitCode.BadCommandLine;
        }

        if (options.Headless && options.Screenshot != null)
        {
            Fail("--screenshot needs the window; it cannot be combined with --headless");
            return ExitCode.BadCommandLine;
        }

        if (options.DataDir != null)
        {
            AppInfo.PersistentDataPath = Path.GetFullPath(options.DataDir);
        }

        if (PersistentFolder.WhyNotWritable(AppInfo.PersistentDataPath) is { } notWritable)
        {
            Fail(notWritable);
            return ExitCode.DataFolderNotWritable;
        }

        Texture2D.Decoder = new RaylibImageDecoder();
        RaylibPlayerBackend? window = null;
        if (!options.Headless)
        {
            if (DisplayCheck.WhyNoDisplay(Environment.GetEnvironmentVariable) is { } noDisplay)
            {
                Fail("cannot open the window, " + noDisplay + ". Run under a display or Xvfb (xvfb-run -a dotnet run --project src/Game), or pass --headless");
                return ExitCode.NoDisplay;
            }

            window = new RaylibPlayerBackend(RaylibWindow.Open(
                AppSettings.GetInt("window.width", 1280), AppSettings.GetInt("window.height", 720), AppInfo.ProductName));
        }

        Player.Initialize(window ?? (IPlayerBackend)new HeadlessBackend(), new SystemClock());
        BootScene.Create();
        if (options.Frames is { } frames)
        {
            LimitFrames(frames, options.Screenshot, window);
        }

        Player.Run();
        return options.Screenshot != null && window?.Window.LastScreenshotSaved != true ? ExitCode.ScreenshotFailed : ExitCode.Success;
    }

    private static void LimitFrames(int frames, string? screenshot, RaylibPlayerBackend? window)
    {
        var holder = new SceneObject("FrameLimit");
        SceneObject.DontDestroyOnLoad(holder);
        var limit = holder.AddComponent<FrameLimit>();
        limit.Frames = frames;
        if (screenshot != null && window != null)
        {
            limit.LastFrame += () => window.Window.ScreenshotNextFrame(screenshot);
        }
    }

    private static Dictionary<string, string> EnvironmentVariables()
    {
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            if (entry.Key is string key && entry.Value is string value)
            {
                variables[key] = value;
            }
        }

        return variables;
    }

    private static void Fail(string message) => Console.Error.WriteLine(AppInfo.ProductName + ": " + message);
}
