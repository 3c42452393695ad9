using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Client.Tests.Update.Missing;

/// <summary>
/// A loopback HTTP server that stalls every connection: it never answers, or it answers with the headers
/// and the first bytes of a body and then sends nothing more, holding the connection open.
/// </summary>
public sealed class StalledServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> held = [];
    private readonly bool sendHeaders;
    private int connections;

    public StalledServer(bool sendHeaders)
    {
        this.sendHeaders = sendHeaders;
        listener.Start();
        _ = AcceptAsync();
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/";

    public int Connections => Volatile.Read(ref connections);

    public void Dispose()
    {
        listener.Stop();
        lock (held)
        {
            held.ForEach(c => c.Dispose());
        }
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptTcpClientAsync();
                Interlocked.Increment(ref connections);
                lock (held)
                {
                    held.Add(client);
                }

                if (sendHeaders)
                {
                    var start = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2000\r\n\r\n0123456789");
                    await client.GetStream().WriteAsync(start);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
            // Stopped.
        }
    }
}
