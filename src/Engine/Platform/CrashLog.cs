using System.Globalization;

namespace Engine.Platform;

/// <summary>
/// The desktop's crash-report record: each report appended to one text file with its time and kind.
/// A file grown past its limit is moved aside (one older file is kept) so reports never fill the disk.
/// Safe from any thread. Its own failures go to the console output only, never to the log event, so a
/// broken disk cannot feed reports back into themselves.
/// </summary>
public sealed class CrashLog
{
    /// <summary>The file under the persistent folder that desktop crash reports go to.</summary>
    public const string RelativePath = "CrashReport/crash_log.txt";

    private readonly Lock gate = new();
    private readonly string filePath;
    private readonly long maximumBytes;
    private bool failureReported;

    public CrashLog(string filePath, long maximumBytes = 4 * 1024 * 1024)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maximumBytes);
        this.filePath = filePath;
        this.maximumBytes = maximumBytes;
    }

    public string FilePath => filePath;

    /// <summary>Where a full file is moved before a new one begins.</summary>
    public string PreviousFilePath => Path.ChangeExtension(filePath, ".old.txt");

    /// <summary>Appends one report: a header line with the time and kind, the text, and a blank line.</summary>
    public void Append(string kind, string text)
    {
        var record = "[" + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + "] " + kind
            + Environment.NewLine + text + Environment.NewLine + Environment.NewLine;
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                RollIfFull();
                File.AppendAllText(filePath, record);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportFailureOnce(e);
            }
        }
    }

    private void RollIfFull()
    {
        var file = new FileInfo(filePath);
        if (file.Exists && file.Length >= maximumBytes)
        {
            File.Move(filePath, PreviousFilePath, overwrite: true);
        }
    }

    private void ReportFailureOnce(Exception e)
    {
        if (failureReported)
        {
            return;
        }

        failureReported = true;
        try
        {
            Core.ConsoleLog.Output.WriteLine("[Error] crash reports cannot be written to " + filePath + ": " + e.Message);
        }
        catch (IOException)
        {
        }
    }
}
