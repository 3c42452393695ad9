namespace Engine.Core;

/// <summary>
/// Facts about the running application: its folders, platform and version, and the
/// application-wide events (log messages, low memory).
/// </summary>
public static class AppInfo
{
    private static string? persistentDataPath;
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Raised for every console message, on the thread that logged it.</summary>
    public static event Action<string, string, LogType>? LogMessageReceived;

    /// <summary>Raised when the system reports that memory runs low.</summary>
    public static event Action? LowMemory;

    /// <summary>The product name; names the default persistent folder.</summary>
    public static string ProductName { get; set; } = "Morvex";

    /// <summary>The product version text.</summary>
    public static string ProductVersion { get; set; } = "1.0.0";

    /// <summary>The application identifier (a phone's package name).</summary>
    public static string Identifier { get; set; } = "com.morvex.client";

    /// <summary>The folder the executable runs from.</summary>
    public static string InstallDataPath { get; set; } = AppContext.BaseDirectory.TrimEnd('/', '\\');

    /// <summary>The packaged content folder "StreamingAssets" beside the executable.</summary>
    public static string StreamingAssetsPath => Path.Combine(InstallDataPath, "StreamingAssets").Replace('\\', '/');

    /// <summary>
    /// The persistent data folder, without a trailing separator: the user's local application-data
    /// folder + the product name unless set (the executable's --data-dir option).
    /// </summary>
    public static string PersistentDataPath
    {
        get => persistentDataPath ??= Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            ProductName).Replace('\\', '/');
        set => persistentDataPath = value.Replace('\\', '/').TrimEnd('/');
    }

    /// <summary>The running platform: the desktop player of this OS unless set (tests take other branches).</summary>
    public static RuntimePlatform Platform { get; set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>True for the desktop players, which take the Windows-player branches meant for desktop programs.</summary>
    public static bool IsDesktopPlayer => Platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer or RuntimePlatform.OSXPlayer;

    /// <summary>True on the thread that runs the frame loop.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Marks the calling thread as the main thread (the frame loop does this when it starts).</summary>
    public static void SetMainThread() => mainThreadId = Environment.CurrentManagedThreadId;

    internal static void RaiseLogMessage(string text, string stackTrace, LogType type)
    {
        var handlers = LogMessageReceived;
        if (handlers == null)
        {
            return;
        }

        foreach (Action<string, string, LogType> handler in handlers.GetInvocationList())
        {
            try
            {
                handler(text, stackTrace, type);
            }
            catch (Exception e)
            {
                // A failing listener must never feed back into the log event.
                try
                {
                    ConsoleLog.Output.WriteLine("[Exception] log listener failed: " + e.Message);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    /// <summary>Raises <see cref="LowMemory"/>.</summary>
    public static void RaiseLowMemory() => LowMemory?.Invoke();
}
