using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// The engine console. Every message is written to standard error and raised as
/// <see cref="AppInfo.LogMessageReceived"/> with its text, stack trace and type.
/// </summary>
public static class ConsoleLog
{
    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", string.Empty);

    public static void Warning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", string.Empty);

    public static void Error(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", new StackTrace(1, true).ToString());

    public static void Assertion(object? message) => Write(LogType.Assert, message?.ToString() ?? "Null", new StackTrace(1, true).ToString());

    public static void Exception(Exception exception) =>
        Write(LogType.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);

    /// <summary>Where console lines go; tests and the headless runner may redirect it.</summary>
    public static TextWriter Output { get; set; } = System.Console.Error;

    /// <summary>Console lines are written only while this is on (the log-message event is raised regardless).</summary>
    public static bool EchoToOutput { get; set; } = true;

    private static void Write(LogType type, string text, string stackTrace)
    {
        if (EchoToOutput)
        {
            try
            {
                Output.WriteLine(type == LogType.Log ? text : "[" + type + "] " + text);
            }
            catch (IOException)
            {
                // A closed console must not stop the game.
            }
        }

        AppInfo.RaiseLogMessage(text, stackTrace, type);
    }
}
