using System.Net;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ClientHost.DownLoadUpdate;

/// <summary>
/// Fetches files from the content server one at a time on a worker thread of its own. A download resumes
/// from the bytes already on disk, sleeps after every read as long as the throttle says, and is accepted
/// only when the job's own check of the file passes. Each job has three attempts while it is first in the
/// queue. Every downloader type has one instance and its own queue; the types differ only in where they log.
/// </summary>
public abstract partial class ResumableDownLoad<TSelf> : Single<TSelf>
    where TSelf : ResumableDownLoad<TSelf>, new()
{
    private const int FailPauseMilliseconds = 500;
    private const int PausePollMilliseconds = 30;

    private static readonly Queue<DownTask> _downQueue = new();

    private bool _isHaveThread;
    private readonly Lock _lockObj = new();
    private Action<int>? _callBack;
    private Action<int>? _failBack;
    private long curSize;
    private long sizeFromTime;
    private long sizePerSecond;
    private int priority;
    private readonly Lock _pauseLock = new();
    private bool _isPause;
    private volatile bool onceFailQuit;

    /// <summary>Where the downloader's own messages go.</summary>
    protected abstract void Log(string text);

    protected abstract void LogWarning(string text);

    protected abstract void LogError(string text);

    /// <summary>Called on the worker after a job's file was accepted, before its completion callback.</summary>
    protected virtual void OnAccepted(DownTask task)
    {
    }

    /// <summary>Queued jobs, the one being attempted included.</summary>
    public int Count
    {
        get
        {
            lock (_lockObj)
            {
                return _downQueue.Count;
            }
        }
    }

    /// <summary>Whether a worker runs.</summary>
    public bool IsRunning
    {
        get
        {
            lock (_lockObj)
            {
                return _isHaveThread;
            }
        }
    }

    /// <summary>Appends a job unless a queued job has the same url.</summary>
    public void AddDownQueue(DownTask task)
    {
        lock (_lockObj)
        {
            foreach (var queued in _downQueue)
            {
                if (string.Equals(queued.url, task.url, StringComparison.Ordinal))
                {
                    return;
                }
            }

            _downQueue.Enqueue(task);
        }
    }

    /// <summary>
    /// Starts a worker for the queued jobs. While a worker runs it answers false and leaves the callbacks
    /// alone (the running worker takes the newly queued jobs). The success callback runs when the queue
    /// empties after a successful last job, the failure callback otherwise, both with <paramref name="priorityIndex"/>.
    /// </summary>
    public bool StartDownloadTask(Action<int>? callBack, Action<int>? failBack, int priorityIndex)
    {
        lock (_lockObj)
        {
            priority = priorityIndex;
            if (_isHaveThread)
            {
                LogError("进入线程下载");
                return false;
            }

            _callBack = callBack;
            _failBack = failBack;
            if (_downQueue.Count > 0)
            {
                StartWorker();
            }

            return true;
        }
    }

    /// <summary>Starts the one worker; the caller holds the queue's lock and has seen no worker running.</summary>
    private void StartWorker()
    {
        _isHaveThread = true;
        new Thread(DownloadTask) { IsBackground = true, Name = typeof(TSelf).Name }.Start();
    }

    public long GetCurSize() => Interlocked.Read(ref curSize);

    public void SetCurSize(long size) => Interlocked.Exchange(ref curSize, size);

    /// <summary>Bytes received since the downloader was created.</summary>
    public long GetSizeFormTime() => Interlocked.Read(ref sizeFromTime);

    /// <summary>Bytes received since the throttle last took a sample.</summary>
    public long GetSizePerSecond() => Interlocked.Read(ref sizePerSecond);

    /// <summary>Takes the bytes received since the last sample and starts the next sample at 0, losing none in between.</summary>
    public long TakeSizePerSecond() => Interlocked.Exchange(ref sizePerSecond, 0);

    private void DownloadTask()
    {
        DownTask? last = null;
        Action<int>? end;
        int handed;
        while (true)
        {
            DownTask? task;
            lock (_lockObj)
            {
                _downQueue.TryPeek(out task);
            }

            if (task != null)
            {
                Attempt(task);
                last = task;
            }

            // A paused worker stops between jobs and keeps the end callbacks for the worker that resumes.
            lock (_lockObj)
            {
                if (IsPauseState() && _downQueue.Count > 0)
                {
                    _isHaveThread = false;
                    return;
                }
            }

            // Deciding "empty" and clearing the running flag under one lock means a job queued at any
            // moment is either taken by this worker or finds no worker and starts one.
            lock (_lockObj)
            {
                if (_downQueue.Count == 0)
                {
                    _isHaveThread = false;
                    end = last == null || last.FailType <= 0 ? _callBack : _failBack;
                    _callBack = null;
                    _failBack = null;
                    handed = priority;
                    break;
                }
            }
        }

        try
        {
            end?.Invoke(handed);
        }
        catch (Exception e)
        {
            ConsoleLog.Error("A download end callback failed: " + e);
        }
    }

    private void Attempt(DownTask task)
    {
        try
        {
            if (task.IsCheckTryTimesOk())
            {
                task.ReduceTryTimes();
                BreakPointDownload(task);
                if (task.FailType > 0 && onceFailQuit)
                {
                    task.ResetTryTimes(0);
                }

                return;
            }

            Log("下载失败已经超过限制次数: + " + task.url);
        }
        catch (Exception e)
        {
            // A worker never ends the process: an unforeseen fault costs this job its remaining attempts.
            ConsoleLog.Error("The download of " + task.url + " stopped on an unexpected error: " + e);
            task.FailType = Math.Max(task.FailType, 2);
        }

        RemoveIfFirst(task);
        Call(task.FailFunc, task);
    }

    private void RemoveIfFirst(DownTask task)
    {
        lock (_lockObj)
        {
            if (_downQueue.TryPeek(out var first) && ReferenceEquals(first, task))
            {
                _downQueue.Dequeue();
            }
        }
    }

    private static void Call(Action<DownTask>? callback, DownTask task)
    {
        try
        {
            callback?.Invoke(task);
        }
        catch (Exception e)
        {
            ConsoleLog.Error("A download job callback failed for " + task.url + ": " + e);
        }
    }

    /// <summary>
    /// One attempt: learn the remote length, fetch what is missing, then test the file. Error answers
    /// never touch the file on disk, so a valid partial file survives a server's bad moment.
    /// </summary>
    private void BreakPointDownload(DownTask task)
    {
        try
        {
            var local = LengthOf(task.path);
            long remote;
            using (var probe = ContentHttp.Send(task.url, 0))
            {
                if (probe.StatusCode != HttpStatusCode.OK)
                {
                    Refused(task, probe.StatusCode);
                    return;
                }

                remote = probe.Content.Headers.ContentLength ?? -1;
            }

            task.TotalSize = remote;
            if (remote < 0 || remote - local >= 1)
            {
                // Without a known length the whole body is fetched again; with one, only what is missing.
                var from = remote < 0 ? 0 : local;
                using var response = ContentHttp.Send(task.url, from);
                var append = response.StatusCode == HttpStatusCode.PartialContent && from > 0 && StartsAt(response, from);
                if (!append && response.StatusCode != HttpStatusCode.OK)
                {
                    Refused(task, response.StatusCode);
                    return;
                }

                if (response.Content.Headers.ContentLength is not 0 && !WriteFileFromResponse(task, response, append ? from : 0, remote))
                {
                    task.FailType = 3;
                    task.LastError = "the transfer ended short";
                    LogWarning(task.url + "下载异常:未知异常");
                    Thread.Sleep(FailPauseMilliseconds);
                    return;
                }
            }

            DownComplete(task);
        }
        catch (Exception e)
        {
            task.FailType = 2;
            task.LastError = e.Message;
            Thread.Sleep(FailPauseMilliseconds);
            LogWarning(task.url + "下载异常：" + e.Message + ":" + e.StackTrace);
        }
    }

    /// <summary>The bytes of the target as the file itself reports them (links followed); 0 when it is missing.</summary>
    private static long LengthOf(string path)
    {
        if (!File.Exists(path))
        {
            return 0;
        }

        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        return file.Length;
    }

    private static bool StartsAt(HttpResponseMessage response, long from) =>
        response.Content.Headers.ContentRange is { From: { } start } && start == from;

    private void Refused(DownTask task, HttpStatusCode status)
    {
        task.FailType = 2;
        task.LastError = "the server answered HTTP " + ((int)status).ToString(System.Globalization.CultureInfo.InvariantCulture);
        LogWarning(task.url + "下载异常：HTTP " + (int)status);
        Thread.Sleep(FailPauseMilliseconds);
    }

    /// <summary>
    /// Writes the body at <paramref name="start"/> (the file is cut there first), in reads of
    /// <see cref="UpdateConst.BuffSize"/> bytes with the throttle's sleep after each. True when the
    /// bytes present reach the remote length, or, when that length is unknown, when the body ended.
    /// </summary>
    private bool WriteFileFromResponse(DownTask task, HttpResponseMessage response, long start, long remote)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(task.path)!);
        // Unbuffered: every read goes straight to the file, so a failed write is reported where it happens.
        using var file = new FileStream(task.path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
        if (file.Length != start)
        {
            file.SetLength(start);
        }

        // The MD5 is taken as the bytes go by, on a thread of its own, so the acceptance test need not
        // read the whole file again.
        using var md5 = new StreamingMd5();
        HashPresent(file, start, md5);
        file.Position = start;
        SetCurSize(start);
        var present = start;
        using var body = response.Content.ReadAsStream();
        using var idle = new CancellationTokenSource();
        int read;
        do
        {
            task.ReshProgress(present);
            var size = Math.Max(1, Volatile.Read(ref UpdateConst.BuffSize));
            var chunk = StreamingMd5.Rent(size);
            read = ContentHttp.Read(body, chunk.AsMemory(0, size), idle, ContentHttp.ReadIdleTimeout);
            if (read > 0)
            {
                file.Write(chunk, 0, read);
                present += read;
                Interlocked.Add(ref curSize, read);
                Interlocked.Add(ref sizeFromTime, read);
                Interlocked.Add(ref sizePerSecond, read);
            }

            md5.Add(chunk, read);
            var sleep = Volatile.Read(ref UpdateConst.DownloadSleepTime);
            if (sleep > 0)
            {
                Thread.Sleep(sleep);
            }

            while (read > 0 && IsPauseState())
            {
                Thread.Sleep(PausePollMilliseconds);
            }
        }
        while (read > 0);

        // Not forced to the disk: a killed process loses nothing written, and after a power cut the
        // archive's files are still placed only when each one's MD5 matches the version file.
        task.ReshProgress(present);
        var complete = remote < 0 || present >= remote;
        var received = md5.Finish();
        if (complete)
        {
            task.ReceivedMd5 = received;
        }

        return complete;
    }

    /// <summary>Hashes the first <paramref name="length"/> bytes already in the file, which a resumed transfer continues.</summary>
    private static void HashPresent(FileStream file, long length, StreamingMd5 md5)
    {
        file.Position = 0;
        var left = length;
        while (left > 0)
        {
            var chunk = StreamingMd5.Rent(1 << 16);
            var read = file.Read(chunk, 0, (int)Math.Min(chunk.Length, left));
            md5.Add(chunk, read);
            if (read <= 0)
            {
                throw new IOException("The partial file " + file.Name + " ended before its " + length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes");
            }

            left -= read;
        }
    }

    private void DownComplete(DownTask task)
    {
        if (task.DownCompleteCheckMd5())
        {
            RemoveIfFirst(task);
            OnAccepted(task);
            Call(task.CompleteFunc, task);
            task.FailType = 0;
            return;
        }

        if (File.Exists(task.path))
        {
            File.Delete(task.path);
        }

        LogError("下载文件校验失败md5  文件名为：" + task.fileName);
        task.FailType = 1;
        task.LastError = "the file's MD5 differs from the expected one";
    }
}
