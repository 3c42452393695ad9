using System.Diagnostics;
using System.Net.Sockets;
using Assets.Scripts.Tool;
using ClientHost;

public sealed partial class SocketClient
{
    /// <summary>How long the reading thread waits in one poll before it looks whether its connection was closed.</summary>
    private const int ReadPollMicroseconds = 100_000;

    /// <summary>How long the reading thread looks for more data without sleeping after a read.</summary>
    private const int ReadLookMicroseconds = 100;

    /// <summary>Starts the connection's reading thread; it ends when the connection closes.</summary>
    private void StartReading(SocketConnection reading)
    {
        var thread = new Thread(() => ReadLoop(reading)) { IsBackground = true, Name = "Game server reader" };
        thread.UnsafeStart();
    }

    /// <summary>
    /// One read at a time for the connection's whole life, on its own thread; each read is handled
    /// under the connection's gate, so closing never meets a half-handled read. The thread waits for
    /// data in the kernel and then reads what is there, which completes at once: a frame reaches the
    /// event queue without a hand-over between threads.
    /// </summary>
    private void ReadLoop(SocketConnection reading)
    {
        while (true)
        {
            int count;
            try
            {
                WaitForRoomInEventQueue(reading);
                if (!WaitForData(reading))
                {
                    return;
                }

                count = reading.Stream.Read(reading.ReadBuffer, 0, MAX_READ);
            }
            catch (Exception e)
            {
                // A read that fails on a connection no longer up (a reset) is a disconnect, as when the
                // connection is found down after the read; only a failure on a live connection is 102.
                if (reading.IsClosed)
                {
                    return;
                }

                if (!reading.Client.Connected)
                {
                    RyvDebug.Log("OnRead, Protocal.Disconnect");
                    OnDisconnected(reading, Protocal.Disconnect, Format("OnRead Exception: HResult={0}, message: {1}", e.HResult, e.Message));
                    return;
                }

                OnDisconnected(reading, Protocal.Exception, Format("OnRead Exception: HResult={0}, message: {1}", e.HResult, e.Message));
                return;
            }

            lock (reading.Gate)
            {
                if (reading.IsClosed)
                {
                    return;
                }

                if (!reading.Client.Connected)
                {
                    RyvDebug.Log("OnRead, Protocal.Disconnect");
                    NetworkManager.AddEvent(Protocal.Disconnect, null);
                    return;
                }

                if (count < 1)
                {
                    OnDisconnected(reading, Protocal.Disconnect, "bytesRead < 1");
                    return;
                }

                OnReceive(reading, count);
                Array.Clear(reading.ReadBuffer, 0, count);
            }
        }
    }

    /// <summary>
    /// Waits until the socket has something to read (data, its end or a failure); false once the
    /// connection was closed. The socket was connected asynchronously and so stays non-blocking: a
    /// blocking read would wait through the runtime's event thread, where a poll waits in the kernel.
    /// For a moment after each read it looks without sleeping: an answer or the rest of a burst often
    /// follows that soon, and waking a sleeping thread would cost each frame a kernel hand-over. A
    /// quiet connection costs nothing beyond that moment.
    /// </summary>
    private static bool WaitForData(SocketConnection reading)
    {
        var lookUntil = Stopwatch.GetTimestamp() + (Stopwatch.Frequency / 1_000_000 * ReadLookMicroseconds);
        while (!reading.IsClosed && Stopwatch.GetTimestamp() < lookUntil)
        {
            if (reading.Socket.Poll(0, SelectMode.SelectRead))
            {
                return true;
            }
        }

        while (!reading.IsClosed)
        {
            if (reading.Socket.Poll(ReadPollMicroseconds, SelectMode.SelectRead))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A peer that sends faster than the scripts take messages would grow the event queue without
    /// bound: past <see cref="MaxWaitingEvents"/> waiting events the connection stops reading until the
    /// main thread has taken some, and TCP's own flow control holds the peer back. Nothing is dropped.
    /// </summary>
    private static void WaitForRoomInEventQueue(SocketConnection reading)
    {
        while (NetworkManager.EventCount >= MaxWaitingEvents && !reading.IsClosed)
        {
            Thread.Sleep(FullQueuePauseMilliseconds);
        }
    }

    private void OnDisconnected(SocketConnection closing, int code, string text)
    {
        if (!CloseConnection(closing))
        {
            return;
        }

        var message = Format("Connection was closed by the server: protocal={0}, msg: {1}", code, text);
        if (isClientRemoved)
        {
            RyvDebug.Log(message);
        }
        else
        {
            RyvDebug.LogWarning(message);
        }

        NetworkManager.AddEvent(code, null);
    }

    /// <summary>
    /// Appends the bytes read to the accumulator and delivers every whole frame in it, in stream
    /// order; the unconsumed tail (a frame still incomplete, or a lone byte) stays for the next read.
    /// Two bytes are a whole frame when they announce a length of 0.
    /// </summary>
    private void OnReceive(SocketConnection reading, int count)
    {
        var accumulator = reading.Accumulator;
        var consumed = 0;
        try
        {
            accumulator.Write(reading.ReadBuffer.AsSpan(0, count));
            while (true)
            {
                var data = accumulator.Content[consumed..];
                if (data.Length < SocketFrame.LengthSize)
                {
                    break;
                }

                var length = SocketFrame.ReadLength(data);
                if (data.Length - SocketFrame.LengthSize < length)
                {
                    break;
                }

                OnReceivedMessage(data.Slice(SocketFrame.LengthSize, length));
                consumed += SocketFrame.LengthSize + length;
            }
        }
        catch (Exception e)
        {
            RyvDebug.LogWarning(Format("OnReceive Exception: HResult={0}, message: {1}\nStackTrace: {2}", e.HResult, e.Message, e.StackTrace));
        }
        finally
        {
            // Delivered frames leave the accumulator even after a failure, so none is delivered twice.
            accumulator.DropFront(consumed);
        }
    }

    /// <summary>Copies one frame's bytes into a pooled buffer, positioned at 0, and raises 104 with it.</summary>
    private void OnReceivedMessage(ReadOnlySpan<byte> frame)
    {
        try
        {
            var buffer = onReceiveReusableByteBufferPool.GetReusableByteBuffer();
            buffer.Write(frame);
            buffer.MemoryStreamSeek(0, 0);
            NetworkManager.AddEvent(Protocal.Message, buffer);
        }
        catch (Exception e)
        {
            RyvDebug.LogWarning(Format("OnReceive Exception: HResult={0}, message: {1}\nStackTrace: {2}", e.HResult, e.Message, e.StackTrace));
        }
    }
}
