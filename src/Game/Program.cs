/*
 * Runs the game process from its command line to its exit code. Main either passes the arguments
 * to the packer or calls Run, which reads the options and settings, claims the data folder, starts
 * the embedded servers, opens a window or a headless backend, loads the first scene and then runs
 * the player loop. The order matters: each step relies on paths, settings or locks set by the ones
 * before it, while type registration and server start go on in the background and are waited for
 * just before they are needed. Expected failures return their own exit code with a message on
 * standard error, and other exceptions end in Main as Failed.
 */
using System.Collections;
using Engine.Audio;
using Engine.Audio.OpenAl;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.RaylibBackend;
using Engine.Scenes;
using Packer;

namespace Game;

public static class Program
{
    private const string SettingsFile = "settings.json";
    private const string ContentServerTree = "ContentServer";
    /// <summary>
    /// Used when the setting gives no scene; like any relative name it is joined to the streaming
    /// assets path.
    /// </summary>
    private const string DefaultFirstScene = "Scenes/Start.json";

    // The build packs the reduced first-install package as a second install folder beside the executable.
    private const string ReducedInstallFolder = "Reduced";

    public static int Main(string[] args)
    {
        // The build packs the sample game's content with the game's own copy of the packer (see Game.csproj).
        if (args is ["pack", .. var packArguments])
        {
            // "pack" counts only as the first argument. The packer gets the arguments after it,
            // and its result is the exit code, so no settings are loaded and no folder is locked.
            return PackCommand.Run(packArguments);
        }

        try
        {
            return (int)Run(args);
        }
        catch (Exception e)
        {
            // A failure while starting is reported and ends the run with an exit code, not a crash dump.
            ConsoleLog.Exception(e);
            Fail("stopped: " + e.Message);
            return (int)ExitCode.Failed;
        }
    }

    private static ExitCode Run(string[] args)
    {
        // Finding the component types loads every type of the game's assemblies: that runs beside the
        // settings, the data folder's checks and the servers, and the first scene waits for it.
        var componentTypes = Task.Run(RegisterComponentTypes);
        ClientHost.StartupWarmUp.Begin();
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
            // The same arguments go to both parsers: GameOptions skips the "--set" pairs, which
            // are meant for the settings.
            AppSettings.Load(Path.Combine(AppContext.BaseDirectory, SettingsFile), EnvironmentVariables(), args, GameSettings.Declared);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or SettingsException)
        {
            Fail(e.Message + Environment.NewLine + GameOptions.Usage);
            return ExitCode.BadCommandLine;
        }

        if (options.Headless && options.Screenshot != null)
        {
            Fail("--screenshot needs the window; it cannot be combined with --headless");
            return ExitCode.BadCommandLine;
        }

        if (options.ReducedPackage)
        {
            var install = AppInfo.InstallDataPath;
            // Resources stay with the full install, so their folder is fixed from the old path
            // before InstallDataPath moves to the reduced package. In the opposite order the
            // folder would be looked for inside the reduced one.
            Resources.Folder = Path.Combine(install, "Resources");
            AppInfo.InstallDataPath = Path.Combine(install, ReducedInstallFolder);
        }

        if (options.DataDir != null)
        {
            AppInfo.PersistentDataPath = Path.GetFullPath(options.DataDir);
        }

        // This comes before the lock because it also creates the folder, and the lock file can
        // only be opened in a folder that exists.
        if (PersistentFolder.WhyNotWritable(AppInfo.PersistentDataPath) is { } notWritable)
        {
            Fail(notWritable);
            return ExitCode.DataFolderNotWritable;
        }

        // Held until the run ends, so the early returns below release it too. The null result
        // means another holder; other failures to open the file are thrown and end in Main.
        using var folderLock = DataFolderLock.TryTake(AppInfo.PersistentDataPath);
        if (folderLock == null)
        {
            Fail("the data folder \"" + AppInfo.PersistentDataPath + "\" is in use by another copy of the game: close that one, or pass another --data-dir");
            return ExitCode.DataFolderInUse;
        }

        bool gameServerNamed;
        try
        {
            gameServerNamed = EmbeddedGameServer.IsNamed();
        }
        catch (InvalidDataException e)
        {
            Fail(e.Message);
            return ExitCode.BadCommandLine;
        }

        // Declared after the lock, so on an early return the servers are disposed first and the
        // folder is released last.
        using var embeddedServers = EmbeddedServers.Start(gameServerNamed, Path.Combine(AppContext.BaseDirectory, ContentServerTree));
        ClientHost.LuaManager.PrepareFirstState();
        Texture2D.Decoder = new RaylibImageDecoder();
        Microphone.Backend = new OpenAlCapture();
        // Stays null in a headless run; the screenshot steps below use it to tell whether there is
        // a window.
        RaylibPlayerBackend? window = null;
        if (!options.Headless)
        {
            if (DisplayCheck.WhyNoDisplay(Environment.GetEnvironmentVariable) is { } noDisplay)
            {
                Fail("cannot open the window, " + noDisplay + ". Run under a display or Xvfb (xvfb-run -a dotnet run --project src/Game), or pass --headless");
                return ExitCode.NoDisplay;
            }

            window = new RaylibPlayerBackend(RaylibWindow.Open(
                AppSettings.GetInt(GameSettings.WindowWidth, 1280), AppSettings.GetInt(GameSettings.WindowHeight, 720), AppInfo.ProductName));
        }

        var backend = window ?? (IPlayerBackend)new HeadlessBackend();
        Player.Initialize(backend, new SystemClock());
        try
        {
            LoadFirstScene(componentTypes);
        }
        catch (SceneFileException e)
        {
            // The player loop has not started yet, so the backend, and with it an open window, is
            // closed here before the message is printed.
            backend.Shutdown();
            Fail("the first scene cannot be loaded: " + e.Message);
            return ExitCode.Failed;
        }

        if (options.Frames is { } frames)
        {
            LimitFrames(frames, options.Screenshot, window);
        }

        // Scripts read the server addresses from the client's settings, so these must be in place
        // before the loop runs its first frame. A server that failed to start on the worker throws
        // here.
        embeddedServers.Use();
        Player.Run();

        // The restarted game takes the folder's lock itself.
        folderLock.Dispose();
        ProcessRestart.StartIfRequested();
        // A run that was asked for a screenshot succeeds only if the window reports the picture as
        // saved. Quitting before the last frame therefore gives ScreenshotFailed.
        return options.Screenshot != null && window?.Window.LastScreenshotSaved != true ? ExitCode.ScreenshotFailed : ExitCode.Success;
    }

    // A relative name is taken under the packaged content folder beside the executable.
    private static void LoadFirstScene(Task componentTypes)
    {
        // Scene files name components by type, so registration must be complete first. Waiting
        // this way rethrows the original exception and not an AggregateException.
        componentTypes.GetAwaiter().GetResult();
        var scene = AppSettings.GetString(GameSettings.FirstScene, DefaultFirstScene);
        // Path.Combine returns the second path alone when it is rooted, which is how a full path
        // in the setting bypasses the content folder.
        SceneManager.LoadScene(Path.Combine(AppInfo.StreamingAssetsPath, scene));
    }

    private static void RegisterComponentTypes()
    {
        // One type from each assembly stands for the whole of it: the engine, the client host and
        // the game. Components in a further assembly need a line here.
        ComponentRegistry.RegisterAll(typeof(Camera).Assembly);
        ComponentRegistry.RegisterAll(typeof(ClientHost.Main).Assembly);
        ComponentRegistry.RegisterAll(typeof(Program).Assembly);
    }

    private static void LimitFrames(int frames, string? screenshot, RaylibPlayerBackend? window)
    {
        var holder = new SceneObject("FrameLimit");
        // The counter has to outlive scene changes, or loading another scene would remove it and
        // the run would not end at its frame.
        SceneObject.DontDestroyOnLoad(holder);
        var limit = holder.AddComponent<FrameLimit>();
        limit.Frames = frames;
        if (screenshot != null && window != null)
        {
            // LastFrame is raised in Update, before that frame is drawn, so the request is in time
            // for the picture to show the last frame.
            limit.LastFrame += () => window.Window.ScreenshotNextFrame(screenshot);
        }
    }

    private static Dictionary<string, string> EnvironmentVariables()
    {
        // Names are compared with case, even on systems whose environment ignores it.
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
