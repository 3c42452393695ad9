using System.Numerics;
using System.Text;
using Client.Foundation;
using Engine.Core;
using Engine.Packages.LogViewer;

/// <summary>
/// The log-file side of the log viewer object: turns each record of the logging facade into one entry
/// of the rotating log files. Fed by the facade's drain thread only; closes the file when destroyed.
/// </summary>
public partial class ReporterMessageReceiver : Behaviour, ILogViewerListener
{
    public const string datePatt = LogEntryText.TimePattern;

    private const string UserDataText = "Put user date here like his account to know which user is playing on this device";

    private static readonly StringBuilder stringBuilder = new();

    private readonly Lock writerGate = new();
    private LogViewerOverlay? reporter;
    private volatile LogWriter? writer;
    private volatile bool inited;

    /// <summary>Builds the entry of one record and appends it to the current log file (drain thread).</summary>
    public void AddLog(LogType type, string condition, string stacktrace, int frameCount)
    {
        try
        {
            LogEntryText.Append(stringBuilder, type, condition ?? string.Empty, stacktrace ?? string.Empty, frameCount, DateTime.Now);
            checkWriter();
            if (stringBuilder.Length > 0)
            {
                writer?.Write(stringBuilder.ToString());
            }
        }
        finally
        {
            stringBuilder.Clear();
        }
    }

    public void OnLog(Assets.Scripts.Tool.LogRecord record) =>
        AddLog(record.LogType, record.Condition, record.StackTrace, record.FrameCount);

    /// <summary>The viewer starts: sizes its buttons for the screen and sets its user-data text.</summary>
    public void OnPreStart()
    {
        checkWriter();
        reporter ??= GetComponent<LogViewerOverlay>();
        if (reporter != null)
        {
            var side = Screen.Width >= 1000 ? 48 : 32;
            reporter.ButtonSize = new Vector2(side, side);
            reporter.UserData = UserDataText;
        }
    }

    public void OnShowReporter()
    {
    }

    public void OnHideReporter()
    {
    }

    protected override void Start()
    {
        reporter ??= GetComponent<LogViewerOverlay>();
        checkWriter();
    }

    protected override void OnDestroy() => writer?.Release();

    /// <summary>Makes the writer once, on whichever thread asks first.</summary>
    private void checkWriter()
    {
        if (inited)
        {
            return;
        }

        lock (writerGate)
        {
            if (!inited)
            {
                writer = new LogWriter();
                inited = true;
            }
        }
    }
}
