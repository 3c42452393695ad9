namespace ClientHost;

/// <summary>
/// The process-wide queues between the connection's threads and the main thread: socket events for
/// the scripts, and outgoing messages for the send chain with the flag that says whether a chain
/// runs. Every access holds the queue's lock; the two locks are never held together.
/// </summary>
public partial class NetworkManager
{
    /// <summary>Guards <see cref="messageQueue"/> and <see cref="writeMessageRunning"/>.</summary>
    public static readonly object messageLockObject = new();

    private static readonly object m_lockObject = new();
    private static readonly Queue<SocketEvent> mEvents = new();
    private static Queue<QueuedMessage> pendingMessages = new();
    private static bool sendChainFlag;

    /// <summary>Outgoing messages waiting for the send chain; read and replaced under <see cref="messageLockObject"/>.</summary>
    public static Queue<QueuedMessage> messageQueue
    {
        get
        {
            lock (messageLockObject)
            {
                return pendingMessages;
            }
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (messageLockObject)
            {
                pendingMessages = value;
            }
        }
    }

    /// <summary>True while a send chain runs, or after one ended on a failure until the next connect.</summary>
    public static bool writeMessageRunning
    {
        get
        {
            lock (messageLockObject)
            {
                return sendChainFlag;
            }
        }

        set
        {
            lock (messageLockObject)
            {
                sendChainFlag = value;
            }
        }
    }

    /// <summary>The queue under <see cref="messageLockObject"/>, which the caller holds.</summary>
    internal static Queue<QueuedMessage> MessagesLocked => pendingMessages;

    /// <summary>The flag under <see cref="messageLockObject"/>, which the caller holds.</summary>
    internal static bool WriteMessageRunningLocked
    {
        get => sendChainFlag;
        set => sendChainFlag = value;
    }

    /// <summary>Number of socket events waiting.</summary>
    internal static int EventCount
    {
        get
        {
            lock (m_lockObject)
            {
                return mEvents.Count;
            }
        }
    }

    /// <summary>Queues one socket event for the main thread; any thread may call it.</summary>
    public static void AddEvent(int code, ReusableByteBuffer? buffer)
    {
        lock (m_lockObject)
        {
            mEvents.Enqueue(new SocketEvent(code, buffer));
            Monitor.PulseAll(m_lockObject);
        }
    }

    /// <summary>Queues one outgoing message and starts <paramref name="client"/>'s send chain unless one runs.</summary>
    /// <exception cref="ArgumentException">
    /// The body is longer than one frame can carry (nothing is queued and the buffer stays the
    /// caller's), or the buffer is queued already or back in its pool (so no two messages share it).
    /// </exception>
    internal static void QueueMessage(SocketClient client, ReusableByteBuffer buffer, int session)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var length = buffer.Content.Length;
        if (length > SocketFrame.MaxBodyLength)
        {
            throw new ArgumentException(SocketClient.OversizedBodyText(length), nameof(buffer));
        }

        if (!buffer.TryEnterSendQueue())
        {
            throw new ArgumentException("This buffer is queued for sending already or has gone back to its pool", nameof(buffer));
        }

        SendChain? runHere;
        lock (messageLockObject)
        {
            pendingMessages.Enqueue(new QueuedMessage(session, buffer));
            if (sendChainFlag)
            {
                return;
            }

            sendChainFlag = true;
            runHere = client.StartSendChainLocked();
        }

        if (runHere != null)
        {
            client.RunSendChainHere(runHere);
        }
    }

    /// <summary>Takes the oldest waiting event, if any.</summary>
    internal static bool TryTakeEvent(out SocketEvent socketEvent)
    {
        lock (m_lockObject)
        {
            return mEvents.TryDequeue(out socketEvent);
        }
    }

    /// <summary>Drops every waiting event; their buffers are not pooled.</summary>
    internal static void ClearEvents()
    {
        lock (m_lockObject)
        {
            mEvents.Clear();
        }
    }

    /// <summary>Waits until at least <paramref name="count"/> events are waiting, or the time is up.</summary>
    internal static bool WaitForEvents(int count, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (m_lockObject)
        {
            while (mEvents.Count < count)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(m_lockObject, left))
                {
                    return mEvents.Count >= count;
                }
            }

            return true;
        }
    }
}
