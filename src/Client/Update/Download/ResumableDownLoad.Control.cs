namespace ClientHost.DownLoadUpdate;

/// <summary>The downloader's queue and pause controls and its plain accessors.</summary>
public abstract partial class ResumableDownLoad<TSelf>
{
    /// <summary>Removes and returns the first queued job (the one being attempted, if any); null when the queue is empty.</summary>
    public DownTask? DelDownQueueTask()
    {
        lock (_lockObj)
        {
            return _downQueue.TryDequeue(out var task) ? task : null;
        }
    }

    /// <summary>Queues a job again with fresh attempts, unless a job with its url is queued.</summary>
    public void ReloadFailFile(DownTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        task.ResetTryTimes(DownTask.DefaultTryTimes);
        AddDownQueue(task);
    }

    /// <summary>
    /// Holds the transfer: the running read waits after its current buffer, and a worker that finishes a
    /// job while paused stops, keeping the rest of the queue for <see cref="RestartDownloadTask"/>.
    /// </summary>
    public void Pause()
    {
        lock (_pauseLock)
        {
            _isPause = true;
        }
    }

    /// <summary>Clears the pause: a held read goes on.</summary>
    public void Resume()
    {
        lock (_pauseLock)
        {
            _isPause = false;
        }
    }

    public bool IsPauseState()
    {
        lock (_pauseLock)
        {
            return _isPause;
        }
    }

    /// <summary>Resumes, then starts a worker for the queued jobs if none runs; the end callbacks stay those last given.</summary>
    public void RestartDownloadTask()
    {
        Resume();
        lock (_lockObj)
        {
            if (_isHaveThread || _downQueue.Count == 0)
            {
                return;
            }

            StartWorker();
        }
    }

    /// <summary>The pause after a failed attempt.</summary>
    public void DownFail() => Thread.Sleep(FailPauseMilliseconds);

    /// <summary>When set, a job's first failed attempt is its last: it leaves the queue and its failure callback runs.</summary>
    public void SetOnceFailQuit(bool quit) => onceFailQuit = quit;

    public void SetSizeFromTime(long size) => Interlocked.Exchange(ref sizeFromTime, size);

    public void SetSizePerSecond(long size) => Interlocked.Exchange(ref sizePerSecond, size);
}
