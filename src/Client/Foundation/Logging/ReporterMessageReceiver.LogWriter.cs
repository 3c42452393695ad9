using System.Globalization;
using System.Text;
using Assets.Plugins.framework.BuildOut;
using ClientHost;
using Engine.Core;

public partial class ReporterMessageReceiver
{
    /// <summary>
    /// Owns the open log file: appends and flushes entries, begins the next part of the run once a file
    /// holds more than its record limit, and deletes log files older than three days when made. A file
    /// that cannot be opened is tried again later, under the next part number.
    /// </summary>
    public sealed class LogWriter
    {
        private static readonly Lock m_locker = new();
        private static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

        private readonly string m_logPath;
        private readonly string m_logFileName = "log_{0}_{1}.txt";
        private readonly int maxRecord;
        private readonly Func<DateTime> now;
        private FileStream? m_fs;
        private StreamWriter? m_sw;
        private int subFileIndex;
        private int recordCount;
        private string _dtStr = string.Empty;
        private DateTime lastOpenAttempt;
        private bool released;

        public LogWriter()
            : this(Util.DataPath + "/log/", () => DateTime.Now, 1_000_000)
        {
        }

        /// <summary>A writer over another folder, clock and record limit.</summary>
        internal LogWriter(string logPath, Func<DateTime> now, int maxRecord)
        {
            m_logPath = logPath;
            this.now = now;
            this.maxRecord = maxRecord;
            try
            {
                Directory.CreateDirectory(m_logPath);
                deleteTooOldLog(3);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ConsoleLog.Warning("Log folder " + m_logPath + " cannot be prepared: " + e.Message);
            }

            lock (m_locker)
            {
                createLogFile();
            }
        }

        /// <summary>The file entries go to now, or null while none is open.</summary>
        internal string? CurrentFilePath => m_fs?.Name;

        /// <summary>Appends one entry and the line end and flushes; dropped while no file is open or after release.</summary>
        public void Write(string msg)
        {
            lock (m_locker)
            {
                if (released)
                {
                    return;
                }

                if (m_sw == null)
                {
                    if (now() - lastOpenAttempt < RetryInterval)
                    {
                        return;
                    }

                    createLogFile();
                    if (m_sw == null)
                    {
                        return;
                    }
                }

                recordCount++;
                try
                {
                    m_sw.Write(msg);
                    m_sw.Write(Environment.NewLine);
                    m_sw.Flush();
                }
                catch (IOException)
                {
                    // The entry is lost; the next one is tried again.
                }

                if (recordCount > maxRecord)
                {
                    createLogFile();
                }
            }
        }

        /// <summary>Closes the file for good: later entries are dropped.</summary>
        public void Release()
        {
            lock (m_locker)
            {
                released = true;
                CloseFile();
            }
        }

        /// <summary>Closes the current file and opens the next part of the run for appending (caller holds the lock).</summary>
        private void createLogFile()
        {
            CloseFile();
            subFileIndex++;
            recordCount = 0;
            lastOpenAttempt = now();
            if (_dtStr.Length == 0)
            {
                _dtStr = lastOpenAttempt.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture);
            }

            try
            {
                Directory.CreateDirectory(m_logPath);
                var path = m_logPath + string.Format(CultureInfo.InvariantCulture, m_logFileName, _dtStr, subFileIndex);
                m_fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                m_sw = new StreamWriter(m_fs, new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_fs?.Dispose();
                m_fs = null;
                m_sw = null;
            }
        }

        private void CloseFile()
        {
            ConsoleLog.Log("释放日志资源");
            m_sw?.Dispose();
            m_fs?.Dispose();
            m_sw = null;
            m_fs = null;
        }

        /// <summary>Deletes the log files whose name carries a date more than <paramref name="days"/> whole days back.</summary>
        private void deleteTooOldLog(int days)
        {
            var files = new List<string>();
            FileUtil.getAllFile(files, m_logPath, null, false, false);
            var today = now();
            foreach (var file in files)
            {
                var fields = Path.GetFileNameWithoutExtension(file).Split('_');
                if (fields.Length < 2
                    || !DateTime.TryParseExact(fields[1], "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var madeOn)
                    || (today - madeOn).Days <= days)
                {
                    continue;
                }

                try
                {
                    FileUtil.deleteFile(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    ConsoleLog.Warning("Old log file " + file + " cannot be deleted: " + e.Message);
                }
            }
        }
    }
}
