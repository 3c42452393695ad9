using System.Diagnostics;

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

    private const int WaitSpinMicroseconds = 200;
    private const int WaitSpinIterations = 20;

    private static readonly object m_lockObject = new();
    private static readonly Queue<SocketEvent> mEvents = new();
    private static Queue<QueuedMessage> pendingMessages = new();
    private static bool sendChainFlag;

    // The events' count, written under m_lockObject and read without it.
    private static int eventCount;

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
    internal static int EventCount => Volatile.Read(ref eventCount);

    /// <summary>Queues one socket event for the main thread; any thread may call it.</summary>
    public static void AddEvent(int code, ReusableByteBuffer? buffer)
    {
        lock (m_lockObject)
        {
            mEvents.Enqueue(new SocketEvent(code, buffer));
            Volatile.Write(ref eventCount, mEvents.Count);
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
            var taken = mEvents.TryDequeue(out socketEvent);
            Volatile.Write(ref eventCount, mEvents.Count);
            return taken;
        }
    }

    /// <summary>Drops every waiting event; their buffers are not pooled.</summary>
    internal static void ClearEvents()
    {
        lock (m_lockObject)
        {
            mEvents.Clear();
            Volatile.Write(ref eventCount, 0);
        }
    }

    /// <summary>
    /// Waits until at least <paramref name="count"/> events are waiting, or the time is up. It looks
    /// for them without sleeping for up to 200 microseconds first: an answer on a live connection
    /// often comes that soon, and a sleeping waiter would add the time its wake-up takes.
    /// </summary>
    internal static bool WaitForEvents(int count, TimeSpan timeout)
    {
        var spinEnd = Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 1_000_000 * WaitSpinMicroseconds);
        while (EventCount < count && Stopwatch.GetTimestamp() < spinEnd)
        {
            Thread.SpinWait(WaitSpinIterations);
        }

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
