using System.Net;
using System.Text.Json.Nodes;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// Fetches single resource files again from the content server on a worker of its own: each into a
/// scratch copy, verified by its MD5, moved into place, recorded as present and in the repair record,
/// and the requesters called back on the main thread. One plain request per attempt, three attempts.
/// </summary>
public class DownloadMissingFileMgr : Single<DownloadMissingFileMgr>
{
    /// <summary>Bytes per read of <see cref="WriteFileFromResponse"/>.</summary>
    public static readonly int buffSiez = 20480;

    private const int CopyBufferSize = 1024;

    private static readonly Queue<LoadTask> LoadQueue = new();

    private readonly Lock lockObj = new();
    private readonly byte[] buff = new byte[buffSiez];
    private bool isHaveThread;
    private Action? sucCB;

    /// <summary>Longest wait for the answer's headers and for each read of its body.</summary>
    public TimeSpan Timeout { get; set; } = ContentHttp.ReadIdleTimeout;

    /// <summary>Queued tasks, the one being attempted included.</summary>
    public int Count
    {
        get
        {
            lock (lockObj)
            {
                return LoadQueue.Count;
            }
        }
    }

    /// <summary>
    /// Builds the task of a version-file entry and queues it. Refused (logged, false) when the entry's path
    /// is not inside the resource tree, its version has no second dotted part, or the configuration or the
    /// content-server setting is missing: nothing outside "Res/" is ever written.
    /// </summary>
    /// <param name="failure">Not used: a task whose attempts are used up is logged and dropped.</param>
    public bool SetDownTask(UpdatePatchFileData fileData, JsonObject? config, Action? success, Action? failure)
    {
        ArgumentNullException.ThrowIfNull(fileData);
        _ = failure;
        if (!ResourceTreePath.IsResourcePath(fileData.Path))
        {
            ConsoleLog.Error("The missing file \"" + fileData.Path + "\" lies outside the resource tree; it is not downloaded");
            return false;
        }

        if (config == null || !AppSettings.TryGet(UpdatePatchUrl.BaseUrlSetting, out var baseUrl))
        {
            ConsoleLog.Error("The missing file " + fileData.Path + " cannot be downloaded: the configuration or the setting " + UpdatePatchUrl.BaseUrlSetting + " is missing");
            return false;
        }

        string url;
        try
        {
            url = UpdatePatchUrl.Combine(
                baseUrl,
                JsonValueText.Of(config, UpdateConst.RuntimePlatform) ?? string.Empty,
                JsonValueText.Of(config, UpdateConst.UpdateChannelName) ?? string.Empty,
                fileData.Version,
                string.Join('/', fileData.Path.Split('/').Select(Uri.EscapeDataString)));
        }
        catch (FormatException e)
        {
            ConsoleLog.Error("The missing file " + fileData.Path + " cannot be downloaded: " + e.Message);
            return false;
        }

        var root = UpdateConst.PersistentDataPath;
        AddLoadQueue(new LoadTask
        {
            url = url,
            fileName = Path.GetFileNameWithoutExtension(fileData.Path),
            path = root + fileData.Path,
            tempPath = root + UpdateConst.MissingFileLoadedFileName + "/" + fileData.Path,
            md5 = fileData.MD5,
            CompleteFunc = success,
            FailFunc = task => ConsoleLog.Error("下载失败: " + task.url),
        });
        return true;
    }

    /// <summary>Starts the worker unless it runs (it serves what was queued meanwhile); <paramref name="success"/> is posted when the queue has run empty.</summary>
    /// <param name="failure">Not used, as for <see cref="SetDownTask"/>.</param>
    public void StartDownloadTask(Action? success, Action? failure)
    {
        _ = failure;
        lock (lockObj)
        {
            if (isHaveThread)
            {
                return;
            }

            sucCB = success;
            if (LoadQueue.Count > 0)
            {
                isHaveThread = true;
                new Thread(DownloadTask) { IsBackground = true, Name = "DownloadMissingFile" }.Start();
            }
        }
    }

    /// <summary>Queues a task; a task for an address already queued adds its callback to the queued one.</summary>
    public void AddLoadQueue(LoadTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        lock (lockObj)
        {
            foreach (var queued in LoadQueue)
            {
                if (string.Equals(queued.url, task.url, StringComparison.Ordinal))
                {
                    queued.CompleteFunc += task.CompleteFunc;
                    return;
                }
            }

            LoadQueue.Enqueue(task);
        }
    }

    /// <summary>Queues a dropped task again.</summary>
    public void ReloadFailFile(LoadTask task) => AddLoadQueue(task);

    /// <summary>A dropped task needs nothing further.</summary>
    public void LoadFailed(LoadTask task) => ArgumentNullException.ThrowIfNull(task);

    /// <summary>Appends a response's body to the task's scratch copy; true when the copy reaches the announced length.</summary>
    public bool WriteFileFromResponse(LoadTask task, HttpResponseMessage response)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(response);
        Directory.CreateDirectory(Path.GetDirectoryName(task.tempPath)!);
        using var file = new FileStream(task.tempPath, FileMode.Append, FileAccess.Write);
        using var body = response.Content.ReadAsStream();
        using var idle = new CancellationTokenSource();
        var total = file.Length + (response.Content.Headers.ContentLength ?? 0);
        lock (buff)
        {
            int read;
            while ((read = ContentHttp.Read(body, buff, idle, Timeout)) > 0)
            {
                file.Write(buff, 0, read);
            }
        }

        return file.Length >= total;
    }

    private void DownloadTask()
    {
        while (true)
        {
            LoadTask? task;
            Action? done = null;
            lock (lockObj)
            {
                if (!LoadQueue.TryPeek(out task))
                {
                    // Deciding "empty" and stopping under one lock: a task queued at any moment is served.
                    isHaveThread = false;
                    done = sucCB;
                    sucCB = null;
                }
            }

            if (task == null)
            {
                MainDriver.Instance.Invoke(done);
                return;
            }

            if (!task.IsCheckTryTimesOk())
            {
                RemoveHead(task);
                Call(() => task.FailFunc?.Invoke(task), task);
                continue;
            }

            task.ReduceTryTimes();
            Call(() => Attempt(task), task);
        }
    }

    private void Attempt(LoadTask task)
    {
        ConsoleLog.Error("单个文件下载路径： " + task.url);
        try
        {
            if (File.Exists(task.tempPath))
            {
                File.Delete(task.tempPath);
            }

            using (var response = ContentHttp.Send(task.url, 0, Timeout))
            {
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    ConsoleLog.Warning("The content server answered HTTP " + (int)response.StatusCode + " for " + task.url);
                    return;
                }

                task.totalSize = response.Content.Headers.ContentLength ?? -1;
                CreateFolderOf(task.tempPath);
                CopyBody(response, task.tempPath);
            }

            Complete(task);
        }
        catch (Exception e)
        {
            ConsoleLog.Error(task.url + "下载异常：" + e.Message + ":" + e.StackTrace);
            DeleteScratch(task);
        }
    }

    /// <summary>A cut or stalled transfer leaves no partial copy behind.</summary>
    private static void DeleteScratch(LoadTask task)
    {
        try
        {
            File.Delete(task.tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Warning("The partial copy " + task.tempPath + " could not be deleted: " + e.Message);
        }
    }

    private void CopyBody(HttpResponseMessage response, string target)
    {
        using var file = new FileStream(target, FileMode.Create, FileAccess.Write);
        using var body = response.Content.ReadAsStream();
        using var idle = new CancellationTokenSource();
        var chunk = new byte[CopyBufferSize];
        int read;
        while ((read = ContentHttp.Read(body, chunk, idle, Timeout)) > 0)
        {
            file.Write(chunk, 0, read);
        }
    }

    private void Complete(LoadTask task)
    {
        if (!task.DownCompleteCheckMd5())
        {
            File.Delete(task.tempPath);
            ConsoleLog.Error("下载文件校验失败md5  文件名为：" + task.tempPath);
            return;
        }

        PlaceVerifiedCopy(task);
        var callbacks = RemoveHead(task);
        MissingFileManager.Instance.RecordLoadCompleted(task.path);

        // Recorded before anyone is told, so a requester called back finds its repair in the record.
        RecordMissingFile.Record(task.path, string.Empty);
        foreach (var callback in callbacks?.GetInvocationList() ?? [])
        {
            // Each requester's callback runs as its own step, so one that fails leaves the others.
            MainDriver.Instance.Invoke((Action)callback);
        }
    }

    /// <summary>
    /// Moves the verified copy into place. A file already there with the same MD5 stays and the copy is
    /// deleted; one with other bytes is replaced, so that the requester is told of a file that is right.
    /// </summary>
    private static void PlaceVerifiedCopy(LoadTask task)
    {
        if (File.Exists(task.path) && string.Equals(CryptoUtils.MD5EncryptFile(task.path), task.md5, StringComparison.Ordinal))
        {
            ConsoleLog.Error("已经存在目标文件: " + task.path);
            File.Delete(task.tempPath);
            return;
        }

        if (!File.Exists(task.tempPath))
        {
            ConsoleLog.Error("下载的丢失文件不存在: " + task.tempPath);
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(task.path)!);
        File.Move(task.tempPath, task.path, overwrite: true);
        ConsoleLog.Error("移动文件完成: " + task.path);
    }

    private static void CreateFolderOf(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.WriteLine("创建父文件夹时发生错误: " + e.Message);
        }
    }

    /// <summary>Takes the task off the head of the queue; the callbacks it has gathered up to that moment.</summary>
    private Action? RemoveHead(LoadTask task)
    {
        lock (lockObj)
        {
            if (LoadQueue.TryPeek(out var head) && ReferenceEquals(head, task))
            {
                LoadQueue.Dequeue();
            }

            return task.CompleteFunc;
        }
    }

    private static void Call(Action action, LoadTask task)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // A worker never ends the process.
            ConsoleLog.Error("The repair of " + task.url + " stopped on an unexpected error: " + e);
        }
    }
}
