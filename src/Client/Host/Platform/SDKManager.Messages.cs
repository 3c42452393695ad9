/// <summary>Platform messages: the state flags they set and the queue that hands them to the scripts.</summary>
public partial class SDKManager
{
    private static readonly Lock m_lockObject = new();
    private static readonly Queue<string> messageQueue = new();
    private static bool isSDKInited;
    private static bool isSDKInitFailed;
    private static bool isRemovedSplash;
    private static bool isAgreePrivacy;

    public static bool IsSDKEnable() => isSDKEnable;

    public static bool IsSDKInited() => Volatile.Read(ref isSDKInited);

    public static bool IsSDKInitFailed() => Volatile.Read(ref isSDKInitFailed);

    public static bool IsRemovedSplash() => Volatile.Read(ref isRemovedSplash);

    public static bool IsAgreePrivacy() => Volatile.Read(ref isAgreePrivacy);

    /// <summary>Messages waiting for the scripts.</summary>
    internal static int QueuedMessageCount
    {
        get
        {
            lock (m_lockObject)
            {
                return messageQueue.Count;
            }
        }
    }

    /// <summary>One message of the platform layer, from any thread: notes its kind, then queues it whole.</summary>
    public void OnMessage(string messageString)
    {
        ArgumentNullException.ThrowIfNull(messageString);
        NoteKind(messageString);
        lock (m_lockObject)
        {
            messageQueue.Enqueue(messageString);
        }
    }

    /// <summary>Drops every waiting message.</summary>
    public static void ClearSDKMessageQueue()
    {
        lock (m_lockObject)
        {
            messageQueue.Clear();
        }
    }

    private static void NoteKind(string message)
    {
        if (!message.Contains(SDK_INIT_SUCCESS, StringComparison.Ordinal) && !message.Contains(SDK_INIT_FAIL, StringComparison.Ordinal)
            && !message.Contains(SDK_REMOVE_SPLASH, StringComparison.Ordinal) && !message.Contains(SDK_AGREE_PRIVACY, StringComparison.Ordinal))
        {
            return;
        }

        var bar = message.IndexOf('|', StringComparison.Ordinal);
        switch (bar < 0 ? message : message[..bar])
        {
            case SDK_INIT_SUCCESS:
                Volatile.Write(ref isSDKInitFailed, false);
                Volatile.Write(ref isSDKInited, true);
                break;
            case SDK_INIT_FAIL:
                Volatile.Write(ref isSDKInited, false);
                Volatile.Write(ref isSDKInitFailed, true);
                break;
            case SDK_REMOVE_SPLASH:
                Volatile.Write(ref isRemovedSplash, true);
                break;
            case SDK_AGREE_PRIVACY:
                Volatile.Write(ref isAgreePrivacy, true);
                break;
        }
    }

    /// <summary>
    /// Hands the messages that were waiting when the frame began to the scripts, oldest first, each
    /// outside the lock. Messages queued meanwhile wait for the next frame, so a fast sender cannot keep
    /// the frame from ending. A script error stops the hand-over; the rest waits for the next frame.
    /// </summary>
    private static void DeliverQueuedMessages()
    {
        if (!EnableSendMessageToLua)
        {
            return;
        }

        int count;
        lock (m_lockObject)
        {
            count = messageQueue.Count;
        }

        var scripts = PlatformScripts.Current;
        for (var i = 0; i < count; i++)
        {
            string message;
            lock (m_lockObject)
            {
                if (!messageQueue.TryDequeue(out message!))
                {
                    return;
                }
            }

            scripts?.OnMessage(message);
        }
    }
}
