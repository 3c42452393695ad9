using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Core;

namespace DevServers.Game;

/// <summary>
/// The loopback game server of the sample game and the tests: framed TCP on 127.0.0.1 (or another
/// loopback address), at the port of the setting "gameServer.port" (0 or missing: a free port). Each
/// client is greeted with its session value, which its session headers must then carry; it can have
/// bytes echoed and send chat texts to every client (<see cref="GameMessageType"/>).
/// </summary>
public sealed class GameServer : IDisposable
{
    /// <summary>The setting naming the port to listen on.</summary>
    public const string PortSetting = "gameServer.port";

    internal static readonly byte[] WelcomeText = Encoding.UTF8.GetBytes("Welcome to the Morvex dev game server");

    private readonly IPAddress address;
    private readonly Lock clientsLock = new();
    private readonly List<GameServerClient> clients = [];
    private readonly CancellationTokenSource stopping = new();
    private TcpListener? listener;
    private int lastSession;

    /// <param name="address">The loopback address to listen on; IPv4 loopback when missing.</param>
    /// <exception cref="ArgumentException">The address is not a loopback address.</exception>
    public GameServer(IPAddress? address = null)
    {
        this.address = address ?? IPAddress.Loopback;
        if (!IPAddress.IsLoopback(this.address))
        {
            throw new ArgumentException("The dev game server listens on a loopback address only", nameof(address));
        }
    }

    /// <summary>The port once started.</summary>
    public int Port { get; private set; }

    /// <summary>Number of clients connected now.</summary>
    public int ClientCount
    {
        get
        {
            lock (clientsLock)
            {
                return clients.Count;
            }
        }
    }

    /// <summary>Starts listening and returns the bound port.</summary>
    /// <exception cref="InvalidOperationException">The server was started already.</exception>
    public int Start()
    {
        if (listener != null)
        {
            throw new InvalidOperationException("The game server is running already");
        }

        var started = new TcpListener(address, AppSettings.GetInt(PortSetting, 0));
        started.Start();
        listener = started;
        Port = ((IPEndPoint)started.LocalEndpoint).Port;
        _ = AcceptAsync(started);
        return Port;
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener?.Stop();
        GameServerClient[] leaving;
        lock (clientsLock)
        {
            leaving = [.. clients];
            clients.Clear();
        }

        foreach (var client in leaving)
        {
            client.Dispose();
        }

        stopping.Dispose();
    }

    internal static byte[] ErrorBody(string problem)
    {
        var text = Encoding.UTF8.GetBytes(problem);
        var body = new byte[1 + text.Length];
        body[0] = (byte)GameMessageType.Error;
        text.CopyTo(body, 1);
        return body;
    }

    /// <summary>Sends one chat text, with the sender's session value in front, to every client.</summary>
    internal async Task BroadcastChatAsync(int fromSession, ReadOnlyMemory<byte> text, CancellationToken token)
    {
        var body = new byte[1 + sizeof(int) + text.Length];
        body[0] = (byte)GameMessageType.Chat;
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(1), fromSession);
        text.CopyTo(body.AsMemory(1 + sizeof(int)));
        GameServerClient[] receivers;
        lock (clientsLock)
        {
            receivers = [.. clients];
        }

        foreach (var receiver in receivers)
        {
            try
            {
                await receiver.SendAsync(body, token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException)
            {
                // That receiver is leaving; its own loop removes it.
            }
        }
    }

    private async Task AcceptAsync(TcpListener accepting)
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient tcp;
            try
            {
                tcp = await accepting.AcceptTcpClientAsync(stopping.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            _ = ServeAsync(tcp);
        }
    }

    private async Task ServeAsync(TcpClient tcp)
    {
        var client = new GameServerClient(tcp, this, NextSession());
        lock (clientsLock)
        {
            clients.Add(client);
        }

        try
        {
            await client.ServeAsync(stopping.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or SocketException or OperationCanceledException)
        {
            // The client went away or the server stops.
        }
        finally
        {
            lock (clientsLock)
            {
                clients.Remove(client);
            }

            client.Dispose();
        }
    }

    /// <summary>Session values run from 1 to 65,535 and then start again.</summary>
    private int NextSession()
    {
        var next = Interlocked.Increment(ref lastSession);
        return ((next - 1) % 0xFFFF) + 1;
    }
}
