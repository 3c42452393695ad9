using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// The platform layer of the desktop players. It answers the host's own methods: "RestartApp" starts
/// the game again with the same arguments, "SDKGetPartnerID" and "SDKGetGamePKG" answer from the
/// settings, and the crash-report methods append to the crash log. Methods are found in a fixed table,
/// never by reflection; any other name is logged once and answered with an empty result. At start it
/// sends the messages a phone's SDK sends once it is ready, so the scripts' flow runs as on a phone.
/// </summary>
public sealed class DesktopPlatformLayer : IPlatformLayer
{
    public const string PartnerIdSetting = "platform.partnerId";
    public const string GamePackageSetting = "platform.gamePackage";

    /// <summary>What a phone's SDK reports at start, in its order: initialised, privacy terms agreed, splash screen removed.</summary>
    public static readonly IReadOnlyList<string> StartMessages = ["SDK_INIT_SUCCESS", "SDK_AGREE_PRIVACY", "SDK_REMOVE_SPLASH"];

    private readonly Dictionary<string, Func<string, string?>> methods;
    private readonly HashSet<string> unknownReported = new(StringComparer.Ordinal);
    private readonly Queue<string> waiting = new();
    private readonly Lock gate = new();
    private Action<string>? receiver;

    /// <param name="crashLog">Where the crash-report methods write.</param>
    /// <param name="restart">What "RestartApp" does.</param>
    public DesktopPlatformLayer(CrashLog crashLog, Action restart)
    {
        ArgumentNullException.ThrowIfNull(crashLog);
        ArgumentNullException.ThrowIfNull(restart);
        methods = new Dictionary<string, Func<string, string?>>(StringComparer.Ordinal)
        {
            ["RestartApp"] = _ =>
            {
                restart();
                return null;
            },
            ["SDKGetPartnerID"] = _ => AppSettings.GetString(PartnerIdSetting),
            ["SDKGetGamePKG"] = _ => AppSettings.GetString(GamePackageSetting),
        };
        foreach (var kind in (string[])["CrashReportLogDebug", "CrashReportLogWarning", "CrashReportLogError", "CrashReportPostCatchedException"])
        {
            methods[kind] = data =>
            {
                crashLog.Append(kind, data);
                return null;
            };
        }

        foreach (var message in StartMessages)
        {
            waiting.Enqueue(message);
        }
    }

    /// <summary>The layer of the running game: crash log in the persistent folder, restart of this process.</summary>
    public static DesktopPlatformLayer CreateDefault() =>
        new(new CrashLog(Path.Combine(AppInfo.PersistentDataPath, CrashLog.RelativePath)), ProcessRestart.Request);

    public void Call(string methodName, string data) => Invoke(methodName, data);

    public T Call<T>(string methodName, string data) => PlatformAnswer.As<T>(Invoke(methodName, data));

    public void SetMessageReceiver(Action<string>? messageReceiver)
    {
        // Delivering under the lock keeps the order of messages sent from several threads; a receiver only queues.
        lock (gate)
        {
            receiver = messageReceiver;
            while (receiver != null && waiting.TryDequeue(out var message))
            {
                receiver(message);
            }
        }
    }

    /// <summary>Sends a message to the game as the platform would (development tools and tests use it).</summary>
    public void SendMessage(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (gate)
        {
            if (receiver == null)
            {
                waiting.Enqueue(message);
            }
            else
            {
                receiver(message);
            }
        }
    }

    private string? Invoke(string methodName, string data)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (methods.TryGetValue(methodName, out var method))
        {
            return method(data ?? string.Empty);
        }

        bool first;
        lock (unknownReported)
        {
            first = unknownReported.Add(methodName);
        }

        if (first)
        {
            ConsoleLog.Warning("The desktop platform layer has no method \"" + methodName + "\"; it answers with an empty result");
        }

        return null;
    }
}
