namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// A locked first-in first-out queue whose batches are taken into one reused list, so that
/// draining it every few frames allocates nothing.
/// </summary>
public class AsyncQueue<T>
{
    private readonly Lock _queueLock = new();
    private readonly Queue<T> _mQueue = new();
    private int _exeNum = 30;
    private readonly List<T> _queueLs = [];

    /// <summary>The number of queued items, read without the lock (a momentary value).</summary>
    public int Count => _mQueue.Count;

    /// <summary>Most items one batch takes; at least 1, so a batch always makes progress.</summary>
    public int MaxExeNum
    {
        get => _exeNum;
        set => _exeNum = Math.Max(1, value);
    }

    public void AddQueue(T msg)
    {
        lock (_queueLock)
        {
            _mQueue.Enqueue(msg);
        }
    }

    /// <exception cref="InvalidOperationException">The queue is empty.</exception>
    public T Dequeue()
    {
        lock (_queueLock)
        {
            return _mQueue.Dequeue();
        }
    }

    /// <summary>
    /// Takes at most <see cref="MaxExeNum"/> items in queue order into the reused list and returns it;
    /// items posted meanwhile wait for the next batch. The list is valid until the next call.
    /// </summary>
    public List<T> DequeueList()
    {
        var count = Count;
        _queueLs.Clear();
        if (count == 0)
        {
            return _queueLs;
        }

        lock (_queueLock)
        {
            var take = Math.Min(count, _exeNum);
            for (var i = 0; i < take; i++)
            {
                _queueLs.Add(_mQueue.Dequeue());
            }

        }

        return _queueLs;
    }
}
