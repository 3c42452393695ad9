using Engine.Core;

/// <summary>Where the game-server connection writes its log lines.</summary>
internal static class SocketLog
{
    public static void Log(string message) => ConsoleLog.Log(message);

    public static void Warning(string message) => ConsoleLog.Warning(message);

    public static void Error(string message) => ConsoleLog.Error(message);
}
