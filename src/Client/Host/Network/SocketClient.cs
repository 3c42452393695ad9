using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Assets.Scripts.Tool;
using ClientHost;

/// <summary>
/// The one TCP connection to the game server, kept for the scripts: connects on a task, frames every
/// outgoing message with a 16-bit big-endian length and a <see cref="SessionHeader"/>, splits the
/// incoming stream into frames and reports everything as socket events (<see cref="Protocal"/>)
/// through <see cref="NetworkManager.AddEvent"/>. It never touches scripts or scene objects.
/// </summary>
public sealed partial class SocketClient
{
    /// <summary>Size of the read buffer and of every read request.</summary>
    public const int MAX_READ = 8192;

    /// <summary>Waiting socket events past which the connection stops reading (one read may add more).</summary>
    internal const int MaxWaitingEvents = 1024;

    private const int FullQueuePauseMilliseconds = 10;

    /// <summary>Send and receive time-out of the TCP client, in milliseconds.</summary>
    public const int SocketTimeoutMilliseconds = 1000;

    /// <summary>Set once the owning manager is destroyed; disconnects are then logged as information.</summary>
    internal static volatile bool isClientRemoved;

    private readonly ReusableByteBufferPool onReceiveReusableByteBufferPool = new();
    private readonly ReusableByteBufferPool sendMessageReusableByteBufferPool = new();

    // Lock order: a connection's Gate, then connectionLock, then NetworkManager.messageLockObject.
    private readonly Lock connectionLock = new();
    private SocketConnection? connection;
    private int connectAttempt;
    private bool registered;

    // Guarded by NetworkManager.messageLockObject.
    private SendChain sendChain;

    public SocketClient()
    {
        sendChain = new SendChain(this);
    }

    /// <summary>How a host name becomes addresses.</summary>
    internal Func<string, CancellationToken, Task<IPAddress[]>> ResolveHost { get; set; } = Dns.GetHostAddressesAsync;

    /// <summary>How a TCP client connects to the addresses of one family at a port.</summary>
    internal Func<TcpClient, IPAddress[], int, CancellationToken, Task> ConnectTcp { get; set; } =
        (client, addresses, port, token) => client.ConnectAsync(addresses, port, token).AsTask();

    /// <summary>How long a connect may take before it counts as timed out.</summary>
    internal TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromMilliseconds(10000);

    /// <summary>Whether a connection is in use.</summary>
    internal bool IsConnected
    {
        get
        {
            lock (connectionLock)
            {
                return connection != null;
            }
        }
    }

    /// <summary>Opens the client for connections; the owning manager calls it when it is created.</summary>
    public void OnRegister()
    {
        lock (connectionLock)
        {
            registered = true;
        }
    }

    /// <summary>The owning manager is gone: closes the connection and abandons a connect in progress.</summary>
    public void OnRemove()
    {
        isClientRemoved = true;
        lock (connectionLock)
        {
            registered = false;
            connectAttempt++;
        }

        Close();
    }

    /// <summary>Closes a connection that exists, then connects to <see cref="AppConst.SocketAddress"/> and <see cref="AppConst.SocketPort"/> on a task.</summary>
    public void SendConnect() => SendConnect(AppConst.SocketAddress, AppConst.SocketPort);

    /// <summary>Closes a connection that exists, then connects to <paramref name="host"/> and <paramref name="port"/> on a task.</summary>
    internal void SendConnect(string host, int port)
    {
        int attempt;
        SocketConnection? previous;
        lock (connectionLock)
        {
            if (!registered)
            {
                RyvDebug.LogWarning("SendConnect, the client is not registered");
                return;
            }

            previous = connection;
            connection = null;
            attempt = ++connectAttempt;
            DropQueuedMessages();
        }

        if (previous != null)
        {
            RyvDebug.LogWarning("SendConnect, client is not null");
            previous.Close();
        }

        _ = Task.Run(() => ConnectServer(host, port, attempt));
    }

    /// <summary>Drops the connection without an event; a partly received frame is dropped with it.</summary>
    public void Close()
    {
        try
        {
            SocketConnection? closing;
            lock (connectionLock)
            {
                closing = connection;
                connection = null;
            }

            closing?.Close();
        }
        catch (Exception e)
        {
            RyvDebug.LogWarning(Format("Close Exception: HResult={0}, message: {1}\nStackTrace: {2}", e.HResult, e.Message, e.StackTrace));
        }
    }

    /// <summary>Returns a delivered incoming buffer to the receive pool.</summary>
    public void PutReusableByteBufferIntoOnReceivePool(ReusableByteBuffer reusableByteBuffer) =>
        onReceiveReusableByteBufferPool.PutReusableByteBufferIntoPool(reusableByteBuffer);

    /// <summary>An empty buffer for an outgoing message.</summary>
    public ReusableByteBuffer GetReusableByteBufferFromSendMessagePool() => sendMessageReusableByteBufferPool.GetReusableByteBuffer();

    internal static string OversizedBodyText(int length) =>
        Format("A message body holds at most {0} bytes; this one has {1}", SocketFrame.MaxBodyLength, length);

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>Closes <paramref name="closing"/> if it is still in use; true for the call that closed it.</summary>
    private bool CloseConnection(SocketConnection closing)
    {
        lock (connectionLock)
        {
            if (connection == closing)
            {
                connection = null;
            }
        }

        return closing.Close();
    }

    private SocketConnection? CurrentConnection
    {
        get
        {
            lock (connectionLock)
            {
                return connection;
            }
        }
    }

    private bool IsCurrentAttempt(int attempt)
    {
        lock (connectionLock)
        {
            return registered && attempt == connectAttempt;
        }
    }
}
