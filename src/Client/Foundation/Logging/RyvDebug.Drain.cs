using System.Globalization;
using Engine.Core;
using Engine.Packages.LogViewer;
using Engine.Scenes;

namespace Assets.Scripts.Tool;

public partial class RyvDebug
{
    private const string ViewerPath = "SysRoot/Reporter";
    private const string ViewerName = "Reporter";

    /// <summary>
    /// Finds or makes the log viewer object, binds its receiver (and its overlay when logging is on) and
    /// starts the drain thread; records queued before are written by its first pass.
    /// </summary>
    public static void init(bool enableLog)
    {
        ConsoleLog.Log("RyvDebug:" + enableLog.ToString(CultureInfo.InvariantCulture));
        EnableLog = enableLog;
        reporterGo = SceneObject.Find(ViewerPath);
        if (reporterGo != null)
        {
            reporterGo.SetActive(enableLog);
            _reporterMessageReceiver = reporterGo.GetComponent<ReporterMessageReceiver>();
            if (enableLog)
            {
                // Cleared first, so that the viewer takes itself for the first one and not for a duplicate.
                LogViewerOverlay.Created = false;
                reporter = reporterGo.GetComponent<LogViewerOverlay>();
                reporter?.Initialize();
            }
        }
        else if (enableLog)
        {
            reporterGo = MakeViewer();
            reporter = reporterGo.GetComponent<LogViewerOverlay>();
            _reporterMessageReceiver = reporterGo.GetComponent<ReporterMessageReceiver>();
            reporterGo.Name = ViewerName;
        }

        StartDrain();
    }

    /// <summary>Writes every record queued so far (also at quit, so that the last 30 ms are not lost).</summary>
    internal static void DrainNow()
    {
        lock (drainGate)
        {
            threadedLogs.TakeQueued(drainingLogs);
            var receiver = _reporterMessageReceiver;
            foreach (var record in drainingLogs)
            {
                try
                {
                    receiver?.AddLog(record.LogType, record.Condition, record.StackTrace, record.FrameCount);
                }
                catch (Exception e)
                {
                    // That record is lost; the rest of the batch still goes out.
                    ConsoleLog.Warning("A log record could not be written: " + e.Message);
                }
            }

            drainingLogs.Clear();
        }
    }

    /// <summary>An instance of the template "Reporter"; without one, a bare viewer object, so the log files still exist.</summary>
    private static SceneObject MakeViewer()
    {
        var template = Resources.LoadTemplate(ViewerName);
        if (template != null)
        {
            return SceneObject.Instantiate(template);
        }

        ConsoleLog.Warning("No template \"" + ViewerName + "\": a bare log viewer is made");
        var viewer = new SceneObject(ViewerName);
        viewer.AddComponent<LogViewerOverlay>();
        viewer.AddComponent<ReporterMessageReceiver>();
        return viewer;
    }

    private static void StartDrain()
    {
        Player.Quitting -= DrainNow;
        Player.Quitting += DrainNow;
        lock (drainGate)
        {
            if (drainThread != null)
            {
                return;
            }

            drainThread = new Thread(SetProcessFiles) { IsBackground = true, Name = "Log drain" };
            drainThread.Start();
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) => DrainNow();
    }

    private static void SetProcessFiles()
    {
        while (true)
        {
            DrainNow();
            Thread.Sleep(DrainIntervalMs);
        }
    }
}
