using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Host.Network;

/// <summary>A loopback TCP server that accepts one client and lets a test write any bytes to it.</summary>
internal sealed class RawPeer : IDisposable
{
    private readonly TcpListener listener;
    private TcpClient? accepted;

    public RawPeer(IPAddress? address = null)
    {
        listener = new TcpListener(address ?? IPAddress.Loopback, 0);
        listener.Start();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public NetworkStream Stream => (accepted ?? throw new InvalidOperationException("No client accepted")).GetStream();

    public async Task AcceptAsync()
    {
        accepted = await listener.AcceptTcpClientAsync().WaitAsync(TimeSpan.FromSeconds(10));
        accepted.NoDelay = true;
    }

    public void Write(params byte[] bytes) => Stream.Write(bytes);

    /// <summary>Reads one frame the client wrote: its length, then the frame bytes.</summary>
    public byte[] ReadFrame()
    {
        var length = new byte[2];
        Stream.ReadExactly(length);
        var frame = new byte[(length[0] << 8) | length[1]];
        Stream.ReadExactly(frame);
        return [.. length, .. frame];
    }

    /// <summary>Closes gracefully: the client reads the end of the stream.</summary>
    public void CloseGracefully() => accepted?.Close();

    /// <summary>Closes with a reset instead of the orderly end.</summary>
    public void Reset()
    {
        // Closing the socket itself: closing the stream would first shut down with an orderly end.
        var socket = accepted!.Client;
        socket.LingerState = new LingerOption(true, 0);
        socket.Close();
    }

    public void Dispose()
    {
        accepted?.Dispose();
        listener.Stop();
    }
}
