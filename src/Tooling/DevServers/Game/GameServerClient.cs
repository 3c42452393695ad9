using System.Buffers.Binary;
using System.Net.Sockets;

namespace DevServers.Game;

/// <summary>
/// One client of the dev game server: reads its frames, checks each session header against the
/// session value of the greeting, answers echoes and passes chat texts on. Writes to the client are
/// serialised, so frames of different senders never interleave.
/// </summary>
internal sealed class GameServerClient : IDisposable
{
    private readonly TcpClient tcp;
    private readonly NetworkStream stream;
    private readonly GameServer server;
    private readonly SemaphoreSlim writeGate = new(1, 1);
    // Room for one whole frame of the longest kind and a full read behind it.
    private readonly byte[] incoming = new byte[2 * (SocketFrame.LengthSize + SocketFrame.MaxFrameLength)];
    private readonly byte[] reply = new byte[SocketFrame.LengthSize + SocketFrame.MaxFrameLength];

    public GameServerClient(TcpClient tcp, GameServer server, int session)
    {
        this.tcp = tcp;
        this.server = server;
        Session = session;
        tcp.NoDelay = true;
        stream = tcp.GetStream();
    }

    /// <summary>The session value this client must put into its headers.</summary>
    public int Session { get; }

    /// <summary>Greets the client, then serves its frames until it goes or sends a bad header.</summary>
    public async Task ServeAsync(CancellationToken stopping)
    {
        var greeting = new byte[1 + sizeof(int) + GameServer.WelcomeText.Length];
        greeting[0] = (byte)GameMessageType.Greeting;
        BinaryPrimitives.WriteInt32LittleEndian(greeting.AsSpan(1), Session);
        GameServer.WelcomeText.CopyTo(greeting.AsSpan(1 + sizeof(int)));
        await SendAsync(greeting, stopping).ConfigureAwait(false);

        var filled = 0;
        while (true)
        {
            var count = await stream.ReadAsync(incoming.AsMemory(filled), stopping).ConfigureAwait(false);
            if (count == 0)
            {
                return;
            }

            filled += count;
            var consumed = 0;
            while (filled - consumed >= SocketFrame.LengthSize)
            {
                var length = SocketFrame.ReadLength(incoming.AsSpan(consumed));
                if (filled - consumed - SocketFrame.LengthSize < length)
                {
                    break;
                }

                var frame = incoming.AsMemory(consumed + SocketFrame.LengthSize, length);
                var problem = HeaderProblem(frame.Span);
                if (problem != null)
                {
                    await SendAsync(GameServer.ErrorBody(problem), stopping).ConfigureAwait(false);
                    return;
                }

                await HandleAsync(frame[SessionHeader.Size..], stopping).ConfigureAwait(false);
                consumed += SocketFrame.LengthSize + length;
            }

            incoming.AsSpan(consumed, filled - consumed).CopyTo(incoming);
            filled -= consumed;
        }
    }

    /// <summary>Writes one frame whose bytes are <paramref name="body"/>.</summary>
    public async Task SendAsync(ReadOnlyMemory<byte> body, CancellationToken stopping)
    {
        await writeGate.WaitAsync(stopping).ConfigureAwait(false);
        try
        {
            SocketFrame.WriteLength(reply, body.Length);
            body.Span.CopyTo(reply.AsSpan(SocketFrame.LengthSize));
            await stream.WriteAsync(reply.AsMemory(0, SocketFrame.LengthSize + body.Length), stopping).ConfigureAwait(false);
        }
        finally
        {
            writeGate.Release();
        }
    }

    public void Dispose()
    {
        tcp.Dispose();
        writeGate.Dispose();
    }

    private string? HeaderProblem(ReadOnlySpan<byte> frameBytes)
    {
        if (frameBytes.Length < SessionHeader.Size + 1)
        {
            return "frame too short: " + frameBytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";
        }

        if (SessionHeader.RandomOf(frameBytes) >= SessionHeader.RandomLimit)
        {
            return "bad session header: random part out of range";
        }

        return SessionHeader.SessionOf(frameBytes) == (Session & 0xFFFF) ? null : "bad session header: wrong session";
    }

    private Task HandleAsync(ReadOnlyMemory<byte> body, CancellationToken stopping) => (GameMessageType)body.Span[0] switch
    {
        GameMessageType.Echo => SendAsync(body, stopping),
        GameMessageType.Chat => server.BroadcastChatAsync(Session, body[1..], stopping),
        _ => SendAsync(GameServer.ErrorBody("unknown message type " + body.Span[0].ToString(System.Globalization.CultureInfo.InvariantCulture)), stopping),
    };
}
