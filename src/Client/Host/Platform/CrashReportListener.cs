using System.Globalization;
using Engine.Core;
using Scripting;

/// <summary>
/// Forwards every message of the engine log to the platform layer's crash reports. A failing platform
/// call, and anything logged while a message is being forwarded, goes to the console output only, so a
/// broken crash-report layer can never feed its own failures back into an endless chain of reports.
/// </summary>
[LuaExport]
public class CrashReportListener : Behaviour
{
    public const string CrashReportFormat = "logType:{0}\n condition:{1}\n stackTrace:{2}";

    [ThreadStatic]
    private static bool forwarding;

    protected override void Awake() => AppInfo.LogMessageReceived += OnLogMessage;

    // A destroyed listener forwards nothing (the scene that held it is gone).
    protected override void OnDestroy() => AppInfo.LogMessageReceived -= OnLogMessage;

    /// <summary>The platform methods a message of the type goes to, in call order.</summary>
    internal static string[] MethodsFor(LogType type) => type switch
    {
        LogType.Log => ["CrashReportLogDebug"],
        LogType.Warning => ["CrashReportLogWarning"],
        LogType.Error or LogType.Assert or LogType.Exception => ["CrashReportLogError", "CrashReportPostCatchedException"],
        _ => ["CrashReportPostCatchedException"],
    };

    internal static string FormatReport(string condition, string stackTrace, LogType type) =>
        string.Format(CultureInfo.InvariantCulture, CrashReportFormat, type, condition, stackTrace);

    private static void OnLogMessage(string condition, string stackTrace, LogType type)
    {
        if (forwarding)
        {
            return;
        }

        forwarding = true;
        try
        {
            var report = FormatReport(condition, stackTrace, type);
            foreach (var method in MethodsFor(type))
            {
                SDKManager.CallFunction(method, report);
            }
        }
        catch (Exception e)
        {
            WriteToOutput("[Error] the crash report cannot be forwarded: " + e.GetType().Name + ": " + e.Message);
        }
        finally
        {
            forwarding = false;
        }
    }

    private static void WriteToOutput(string line)
    {
        try
        {
            ConsoleLog.Output.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }
}
