using System.Text.Json.Nodes;
using Assets.Scripts.Tool;
using ClientHost.DownLoadUpdate;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>Reads a version file on a worker thread into a JSON tree and hands the tree to a callback on that worker.</summary>
public class ReadFile : Single<ReadFile>
{
    private readonly Lock readLock = new();
    private CancellationTokenSource? lastRead;

    /// <summary>
    /// Starts the read and returns at once. Each read keeps its own path and callbacks. A file that is
    /// missing or not JSON is logged as an error and reported to <paramref name="failFunc"/>.
    /// </summary>
    public void StartReadThread(string versionFilePath, Action<JsonNode>? completeFunc, Action<Exception>? failFunc = null)
    {
        var stop = new CancellationTokenSource();
        lock (readLock)
        {
            lastRead = stop;
        }

        var worker = new Thread(() => ReadAndToJsonTask(versionFilePath, completeFunc, failFunc, stop.Token))
        {
            IsBackground = true,
            Name = "VersionFileRead",
        };
        worker.Start();
    }

    /// <summary>
    /// Stops the last read: its worker ends at its next step (before reading, or before handing the tree on)
    /// and reports an <see cref="OperationCanceledException"/> to its failure callback instead of a tree.
    /// </summary>
    public void StopThread()
    {
        lock (readLock)
        {
            lastRead?.Cancel();
            lastRead = null;
        }
    }

    /// <summary>The worker's body; nothing escapes it.</summary>
    public static void ReadAndToJsonTask(string versionFilePath, Action<JsonNode>? completeFunc, Action<Exception>? failFunc, CancellationToken stop = default)
    {
        JsonNode tree;
        try
        {
            stop.ThrowIfCancellationRequested();
            var text = File.ReadAllText(versionFilePath);
            stop.ThrowIfCancellationRequested();
            tree = JsonNode.Parse(text) ?? throw new InvalidDataException("The version file holds JSON null");
            stop.ThrowIfCancellationRequested();
        }
        catch (OperationCanceledException e)
        {
            RyvDebug.LogWarning("The read of version file " + versionFilePath + " was stopped");
            Report(failFunc, e);
            return;
        }
        catch (Exception e)
        {
            RyvDebug.LogError("Version file " + versionFilePath + " could not be read: " + e.Message);
            Report(failFunc, e);
            return;
        }

        try
        {
            completeFunc?.Invoke(tree);
        }
        catch (Exception e)
        {
            RyvDebug.LogError("Version file " + versionFilePath + " was read but its handler failed: " + e);
            Report(failFunc, e);
        }
    }

    private static void Report(Action<Exception>? failFunc, Exception failure)
    {
        try
        {
            failFunc?.Invoke(failure);
        }
        catch (Exception e)
        {
            RyvDebug.LogError("A version file failure handler failed: " + e);
        }
    }
}
