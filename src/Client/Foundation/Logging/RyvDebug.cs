using System.Diagnostics;
using System.Globalization;
using System.Text;
using Client.Foundation;
using Engine.Core;
using Engine.Packages.LogViewer;

namespace Assets.Scripts.Tool;

/// <summary>
/// The logging facade of the host and the scripts. A message is echoed to the engine console while
/// the echo switch is on, and always queued as a record; one background drain thread hands the
/// queued records to the log-file receiver of the log viewer object every 30 ms. Callers never wait:
/// each thread queues into its own queue, and the disk is touched by the drain thread alone.
/// </summary>
public partial class RyvDebug
{
    private const int DrainIntervalMs = 30;

    private static readonly Lock drainGate = new();
    private static readonly RecordQueue threadedLogs = new();
    private static readonly List<LogRecord> drainingLogs = [];

    [ThreadStatic]
    private static StringBuilder? stringBuilder;

    private static int _errorCount;
    private static volatile ReporterMessageReceiver? _reporterMessageReceiver;
    private static volatile bool _canShowGUI;
    private static Thread? drainThread;

    /// <summary>The log viewer object found or made by <see cref="init"/>.</summary>
    public static SceneObject? reporterGo { get; set; }

    /// <summary>The flag last passed to <see cref="init"/>.</summary>
    public static bool EnableLog { get; set; } = true;

    /// <summary>Whether an error record was made since start or since <see cref="ResetErrorCount"/>.</summary>
    public static bool hadError => Volatile.Read(ref _errorCount) != 0;

    /// <summary>The viewer's overlay component bound by <see cref="init"/>.</summary>
    public static LogViewerOverlay? reporter { get; private set; }

    public static void SetCanShowGUI(bool canShowGUI)
    {
        ConsoleLog.Log("SetCanShowGUI:" + canShowGUI.ToString(CultureInfo.InvariantCulture));
        if (reporter != null)
        {
            reporter.Show = canShowGUI;
        }

        _canShowGUI = canShowGUI;
    }

    public static void updateCanShowGUI() => SetCanShowGUI(true);

    /// <exception cref="ArgumentNullException">The message is null (after the echo).</exception>
    public static void Log(object message)
    {
        if (_canShowGUI)
        {
            ConsoleLog.Log(message);
        }

        ArgumentNullException.ThrowIfNull(message);
        CaptureLogThread(LogType.Log, message.ToString() ?? string.Empty, string.Empty);
    }

    /// <summary>As <see cref="Log(object)"/>; a null text makes a record with an empty message.</summary>
    public static void LuaLog(string? message)
    {
        if (_canShowGUI)
        {
            ConsoleLog.Log(message);
        }

        CaptureLogThread(LogType.Log, message ?? string.Empty, string.Empty);
    }

    /// <summary>Logs the text forms of the elements one after another (an empty element adds nothing).</summary>
    public static void Log(object[] objs)
    {
        ArgumentNullException.ThrowIfNull(objs);
        var builder = stringBuilder ??= new StringBuilder();
        foreach (var element in objs)
        {
            builder.Append(element);
        }

        var text = builder.ToString();
        builder.Clear();
        Log(text);
    }

    /// <summary>Logs "[frame]message" while the echo is on; otherwise costs nothing and makes no record.</summary>
    public static void Log2(object message)
    {
        if (!_canShowGUI)
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(message);
        Log(string.Format(CultureInfo.InvariantCulture, "[{0}]{1}", CurrentFrame(), message));
    }

    public static void LogForrmat(string formatStr, params object[] objs) => Log(formatHandle(formatStr, objs));

    /// <exception cref="ArgumentNullException">The message is null (after the echo).</exception>
    public static void LogWarning(object message)
    {
        if (_canShowGUI)
        {
            ConsoleLog.Warning(message);
        }

        ArgumentNullException.ThrowIfNull(message);
        CaptureLogThread(LogType.Warning, message.ToString() ?? string.Empty, string.Empty);
    }

    public static void LogWarrningForrmat(string formatStr, params object[] objs) => LogWarning(formatHandle(formatStr, objs));

    /// <summary>Counts the error and queues it with the stack trace of the calling thread.</summary>
    /// <exception cref="ArgumentNullException">The message is null (after the echo).</exception>
    public static void LogError(object message)
    {
        Interlocked.Increment(ref _errorCount);
        if (_canShowGUI)
        {
            ConsoleLog.Error(message);
        }

        ArgumentNullException.ThrowIfNull(message);
        CaptureLogThread(LogType.Error, message.ToString() ?? string.Empty, new StackTrace(1, true).ToString());
    }

    public static void LuaLogError(object message) => LogError(message);

    public static void LogErrorForrmat(string formatStr, params object[] objs) => LogError(formatHandle(formatStr, objs));

    public static void ResetErrorCount() => Interlocked.Exchange(ref _errorCount, 0);

    /// <summary>The names of the object and its ancestors from the root down, each followed by "/".</summary>
    public static string getFullPath(SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var path = new StringBuilder();
        getParentName(gameObject.Transform, path);
        return path.ToString();
    }

    public static void printGo(SceneObject gameObject) => ConsoleLog.Log("fullPaht:" + getFullPath(gameObject));

    /// <summary>Logs at the level given; assertions and exceptions are not logged.</summary>
    public void WriteLog(string msg, LogType level, bool writeEditorLog)
    {
        switch (level)
        {
            case LogType.Error:
                LogError(msg);
                break;
            case LogType.Warning:
                LogWarning(msg);
                break;
            case LogType.Log:
                Log(msg);
                break;
        }
    }

    public static void Release()
    {
    }

    public void UploadTodayLog()
    {
    }

    public static void ClearConsole()
    {
    }

    private static void getParentName(Transform transform, StringBuilder path)
    {
        if (transform.Parent != null)
        {
            getParentName(transform.Parent, path);
        }

        path.Append(transform.SceneObject.Name).Append('/');
    }

    private static string formatHandle(string formatStr, object[] objs)
    {
        ArgumentNullException.ThrowIfNull(formatStr);
        ArgumentNullException.ThrowIfNull(objs);
        return string.Format(CultureInfo.InvariantCulture, formatStr, objs);
    }

    private static int CurrentFrame() => AppInfo.IsMainThread ? Time.FrameCount : 0;

    /// <summary>Makes one record on the calling thread and queues it.</summary>
    private static void CaptureLogThread(LogType type, string condition, string stackTrace) =>
        threadedLogs.Enqueue(new LogRecord(type, condition, stackTrace, CurrentFrame()));
}
