using Engine.Core;

namespace ClientHost;

/// <summary>Where the start-up's own log texts go: the engine console.</summary>
internal static class StartupLog
{
    public static void Log(string message) => ConsoleLog.Log(message);

    public static void LogWarning(string message) => ConsoleLog.Warning(message);

    public static void LogError(string message) => ConsoleLog.Error(message);
}
