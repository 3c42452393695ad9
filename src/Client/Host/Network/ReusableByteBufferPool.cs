using Assets.Scripts.Tool;

/// <summary>
/// Emptied message buffers kept for reuse, first in first out, with no size limit. Takes and returns
/// may come from different threads. A buffer can wait in a pool only once: a second return while it
/// is there is refused, so two later users never share it.
/// </summary>
public class ReusableByteBufferPool
{
    private readonly Queue<ReusableByteBuffer> poolQueue = new();
    private readonly Lock poolLockObject = new();

    /// <summary>The number of buffers waiting.</summary>
    internal int Count
    {
        get
        {
            lock (poolLockObject)
            {
                return poolQueue.Count;
            }
        }
    }

    /// <summary>The oldest waiting buffer, or a new one when none waits.</summary>
    public ReusableByteBuffer GetReusableByteBuffer()
    {
        lock (poolLockObject)
        {
            if (poolQueue.TryDequeue(out var buffer))
            {
                buffer.LeavePool();
                return buffer;
            }
        }

        return new ReusableByteBuffer();
    }

    /// <summary>
    /// Empties the buffer and keeps it; a buffer already waiting in a pool, queued for sending, or closed,
    /// is refused with a warning.
    /// </summary>
    public void PutReusableByteBufferIntoPool(ReusableByteBuffer reusableByteBuffer) => Put(reusableByteBuffer, fromSendQueue: false);

    /// <summary>The send chain's return of a buffer whose message it has written or given up.</summary>
    internal void PutSentBufferIntoPool(ReusableByteBuffer reusableByteBuffer) => Put(reusableByteBuffer, fromSendQueue: true);

    private void Put(ReusableByteBuffer reusableByteBuffer, bool fromSendQueue)
    {
        ArgumentNullException.ThrowIfNull(reusableByteBuffer);
        if (reusableByteBuffer.IsClosed)
        {
            RyvDebug.LogWarning("PutReusableByteBufferIntoPool: the buffer has been closed and is not kept");
            return;
        }

        if (!reusableByteBuffer.TryEnterPool(fromSendQueue))
        {
            RyvDebug.LogWarning(reusableByteBuffer.IsQueuedForSending
                ? "PutReusableByteBufferIntoPool: the buffer is queued for sending; the send chain returns it once it is written"
                : "PutReusableByteBufferIntoPool: the buffer is in a pool already; the second return is ignored");
            return;
        }

        reusableByteBuffer.ResetMemoryStream();
        lock (poolLockObject)
        {
            poolQueue.Enqueue(reusableByteBuffer);
        }
    }
}
