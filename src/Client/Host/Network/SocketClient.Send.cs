using Assets.Scripts.Tool;
using ClientHost;

public sealed partial class SocketClient
{
    private static readonly Random sessionCryptoRandom = new(Environment.TickCount);

    /// <summary>
    /// Starts the current connect's send chain unless it runs already; the caller holds
    /// <see cref="NetworkManager.messageLockObject"/> and has just set the running flag. With a
    /// connection up and only the caller's message queued, the chain is returned for the caller to run
    /// through <see cref="RunSendChainHere"/> once it has left the lock: a small frame's write then
    /// completes at once, without a hand-over to another thread. Without a connection the chain always
    /// runs on the thread pool, after the caller's work.
    /// </summary>
    internal SendChain? StartSendChainLocked()
    {
        var chain = sendChain;
        if (chain.Active)
        {
            return null;
        }

        chain.Active = true;
        if (chain.Connection is { IsClosed: false } && NetworkManager.MessagesLocked.Count == 1)
        {
            return chain;
        }

        ThreadPool.UnsafeQueueUserWorkItem(chain, preferLocal: false);
        return null;
    }

    /// <summary>Runs a chain that <see cref="StartSendChainLocked"/> left to the caller.</summary>
    internal void RunSendChainHere(SendChain chain)
    {
        // A caller still holding the message lock would take the connection's lock under it, against the lock order.
        if (Monitor.IsEntered(NetworkManager.messageLockObject))
        {
            ThreadPool.UnsafeQueueUserWorkItem(chain, preferLocal: false);
            return;
        }

        SendMessage(chain);
    }

    /// <summary>
    /// One step of the chain, repeated while writes complete at once: takes the oldest queued message
    /// and writes it as one frame. A write still in progress continues in <see cref="OnWrite"/>.
    /// </summary>
    internal void SendMessage(SendChain chain)
    {
        while (true)
        {
            QueuedMessage message;
            lock (NetworkManager.messageLockObject)
            {
                if (chain != sendChain)
                {
                    // A newer connect owns the queue and has its own chain.
                    chain.Active = false;
                    return;
                }

                if (!NetworkManager.MessagesLocked.TryDequeue(out message))
                {
                    NetworkManager.WriteMessageRunningLocked = false;
                    chain.Active = false;
                    return;
                }
            }

            switch (WriteMessage(chain, message.Buffer, message.Session))
            {
                case WriteStep.Pending:
                    return;
                case WriteStep.Ended:
                    EndChain(chain);
                    return;
            }
        }
    }

    /// <summary>Completion of a write that did not finish at once: the chain goes on with the next message.</summary>
    internal void OnWrite(SendChain chain)
    {
        var written = chain.PendingConnection;
        chain.PendingConnection = null;
        try
        {
            chain.PendingWrite.GetResult();
        }
        catch (Exception e)
        {
            if (written is { IsClosed: false })
            {
                RyvDebug.LogWarning(Format("OnWrite Exception: HResult={0}, message: {1}\nStackTrace: {2}", e.HResult, e.Message, e.StackTrace));
            }

            EndChain(chain);
            return;
        }

        if (written is null or { IsClosed: true })
        {
            EndChain(chain);
            return;
        }

        SendMessage(chain);
    }

    /// <summary>
    /// Frames one message and begins its write on the chain's connection. The buffer goes back to the
    /// send pool as soon as its bytes are framed (or the message is given up), before any event.
    /// </summary>
    private WriteStep WriteMessage(SendChain chain, ReusableByteBuffer buffer, int session)
    {
        var pooled = false;
        try
        {
            var body = buffer.Content;
            if (body.Length > SocketFrame.MaxBodyLength)
            {
                RyvDebug.LogError("WriteMessage refused: " + OversizedBodyText(body.Length));
                return WriteStep.Done;
            }

            var writing = CurrentConnection;
            if (writing != null && writing.SendChain != chain)
            {
                // The message was queued for a connection that is gone; a newer connect drops such messages.
                return WriteStep.Ended;
            }

            if (writing == null || !writing.Client.Connected)
            {
                Pool(buffer, ref pooled);
                if (writing != null)
                {
                    CloseConnection(writing);
                }

                RyvDebug.LogWarning("WriteMessage, Protocal.Disconnect");
                NetworkManager.AddEvent(Protocal.Disconnect, null);
                return WriteStep.Ended;
            }

            Span<byte> head = stackalloc byte[SocketFrame.LengthSize + SessionHeader.Size];
            SocketFrame.WriteLength(head, body.Length + SessionHeader.Size);
            SessionHeader.Write(head[SocketFrame.LengthSize..], NextSessionRandom(), session);
            var holder = writing.FrameHolder;
            holder.ResetMemoryStream();
            holder.Write(head);
            holder.Write(body);
            Pool(buffer, ref pooled);
            return BeginWrite(chain, writing, holder.ContentMemory);
        }
        catch (Exception e)
        {
            RyvDebug.LogWarning(Format("WriteMessage Exception: HResult={0}, message: {1}\nStackTrace: {2}", e.HResult, e.Message, e.StackTrace));
            return WriteStep.Ended;
        }
        finally
        {
            Pool(buffer, ref pooled);
        }
    }

    private void Pool(ReusableByteBuffer buffer, ref bool pooled)
    {
        if (!pooled)
        {
            pooled = true;
            sendMessageReusableByteBufferPool.PutSentBufferIntoPool(buffer);
        }
    }

    private WriteStep BeginWrite(SendChain chain, SocketConnection writing, ReadOnlyMemory<byte> frame)
    {
        var write = writing.Stream.WriteAsync(frame);
        if (!write.IsCompleted)
        {
            chain.PendingConnection = writing;
            chain.PendingWrite = write.ConfigureAwait(false).GetAwaiter();
            chain.PendingWrite.UnsafeOnCompleted(chain.OnWriteCompleted);
            return WriteStep.Pending;
        }

        try
        {
            write.GetAwaiter().GetResult();
            return WriteStep.Done;
        }
        catch (Exception e)
        {
            if (!writing.IsClosed)
            {
                RyvDebug.LogWarning(Format("OnWrite Exception: HResult={0}, message: {1}\nStackTrace: {2}", e.HResult, e.Message, e.StackTrace));
            }

            return WriteStep.Ended;
        }
    }

    /// <summary>The chain stops; the running flag stays as it is, so later messages wait for the next connect.</summary>
    private static void EndChain(SendChain chain)
    {
        lock (NetworkManager.messageLockObject)
        {
            chain.Active = false;
        }
    }

    /// <summary>A new connect: every waiting message is dropped (its buffer pooled), the flag cleared, and a new chain made.</summary>
    private void DropQueuedMessages()
    {
        lock (NetworkManager.messageLockObject)
        {
            var queue = NetworkManager.MessagesLocked;
            while (queue.TryDequeue(out var dropped))
            {
                sendMessageReusableByteBufferPool.PutSentBufferIntoPool(dropped.Buffer);
            }

            NetworkManager.WriteMessageRunningLocked = false;
            sendChain = new SendChain(this);
        }
    }

    private static int NextSessionRandom()
    {
        lock (sessionCryptoRandom)
        {
            return sessionCryptoRandom.Next(0, SessionHeader.RandomLimit);
        }
    }

    private enum WriteStep
    {
        /// <summary>Written (or refused); the chain goes on with the next message.</summary>
        Done,

        /// <summary>The write completes later, in <see cref="OnWrite"/>.</summary>
        Pending,

        /// <summary>The chain stops.</summary>
        Ended,
    }
}
