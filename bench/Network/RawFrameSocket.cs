/*
 * Connects to a local server, takes the session number from its greeting, and prebuilds one
 * outgoing frame that each Send repeats unchanged. Incoming bytes gather in a single buffer, where
 * two offsets mark the unread part: consumed is its start and filled its end. Send and Receive are
 * separate, so a caller may send several frames before reading the replies.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Bench.Network;

/// <summary>
/// The floor of the socket benchmarks: a plain blocking socket speaking the game server's framing,
/// one write per frame and blocking reads, with nothing between the caller and the socket.
/// </summary>
internal sealed class RawFrameSocket : IDisposable
{
    /// <summary>
    /// NoDelay sends small frames at once instead of holding them back to be merged.
    /// </summary>
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly byte[] frame;
    /// <summary>
    /// A frame and its length prefix must fit in here together, as the buffer doesn't grow.
    /// </summary>
    private readonly byte[] incoming = new byte[64 * 1024];
    private int filled;
    private int consumed;

    public RawFrameSocket(int port, ReadOnlySpan<byte> body)
    {
        socket.Connect(IPAddress.Loopback, port);
        var greeting = ReadFrame();
        // Skips the message type byte; the session number follows it.
        var session = BinaryPrimitives.ReadInt32LittleEndian(greeting[1..]);
        frame = new byte[SocketFrame.LengthSize + SessionHeader.Size + body.Length];
        SocketFrame.WriteLength(frame, SessionHeader.Size + body.Length);
        SessionHeader.Write(frame.AsSpan(SocketFrame.LengthSize), 1234, session);
        body.CopyTo(frame.AsSpan(SocketFrame.LengthSize + SessionHeader.Size));
    }

    public void Send() => socket.Send(frame);

    /// <summary>The first byte of the next frame's body (the message type).</summary>
    public int Receive() => ReadFrame()[0];

    public void Dispose() => socket.Dispose();

    /// <summary>
    /// The returned span points into the shared buffer, so use it before the next call, which may
    /// move or overwrite those bytes.
    /// </summary>
    private ReadOnlySpan<byte> ReadFrame()
    {
        while (true)
        {
            var available = filled - consumed;
            if (available >= SocketFrame.LengthSize)
            {
                var length = SocketFrame.ReadLength(incoming.AsSpan(consumed));
                // A partial frame falls through to another read; surplus bytes stay for the next
                // call.
                if (available - SocketFrame.LengthSize >= length)
                {
                    var start = consumed + SocketFrame.LengthSize;
                    consumed = start + length;
                    return incoming.AsSpan(start, length);
                }
            }

            if (consumed > 0)
            {
                // Moves the unread tail to the front to free space: with consumed 120 and filled
                // 150, 30 bytes move and filled becomes 30.
                incoming.AsSpan(consumed, available).CopyTo(incoming);
                filled = available;
                consumed = 0;
            }

            var count = socket.Receive(incoming.AsSpan(filled));
            if (count == 0)
            {
                throw new InvalidOperationException("The server closed the connection");
            }

            filled += count;
        }
    }
}
