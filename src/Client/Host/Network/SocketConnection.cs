using System.Net.Sockets;

/// <summary>
/// Everything that belongs to one connection: the TCP client, its stream, the read buffer, the
/// receive accumulator, the frame-assembly holder and the send chain that may write on it. Each
/// completion carries the connection it was started for, so nothing of an old connection reaches a
/// new one; once closed, a connection's completions end without a word.
/// </summary>
internal sealed class SocketConnection
{
    public SocketConnection(TcpClient client, SendChain sendChain)
    {
        Client = client;
        Socket = client.Client;
        Stream = client.GetStream();
        SendChain = sendChain;
    }

    public TcpClient Client { get; }

    /// <summary>The client's socket, which the reading thread polls.</summary>
    public Socket Socket { get; }

    /// <summary>Reads and writes go through it.</summary>
    public NetworkStream Stream { get; }

    public byte[] ReadBuffer { get; } = new byte[SocketClient.MAX_READ];

    /// <summary>Bytes read and not yet consumed as whole frames.</summary>
    public MemoryStreamWithBinaryReaderWriter Accumulator { get; } = new();

    /// <summary>Assembles the outgoing frame being written; one write is outstanding at a time.</summary>
    public MemoryStreamWithBinaryReaderWriter FrameHolder { get; } = new();

    /// <summary>The only chain that writes on this connection.</summary>
    public SendChain SendChain { get; }

    /// <summary>Serialises a read completion's work with closing.</summary>
    public object Gate { get; } = new();

    private volatile bool isClosed;

    /// <summary>Set once, under <see cref="Gate"/>; read without it only where a stale value does no harm.</summary>
    public bool IsClosed => isClosed;

    /// <summary>Marks the connection closed and closes the TCP client on a task; true for the call that closed it.</summary>
    public bool Close()
    {
        lock (Gate)
        {
            if (isClosed)
            {
                return false;
            }

            isClosed = true;
        }

        var client = Client;
        _ = Task.Run(client.Close);
        return true;
    }
}
