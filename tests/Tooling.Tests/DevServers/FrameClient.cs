/*
 * Speaks the game server's framing over a blocking loopback socket: two length bytes, high byte
 * first, then that many bytes. Frames to the server carry a session header before the body, while
 * frames from it start with the message type. A test reads the greeting first, because Send needs
 * the session number in it.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using DevServers.Game;

namespace Tooling.Tests.DevServers;

/// <summary>A minimal client of the framing, written apart from the host's socket client.</summary>
internal sealed class FrameClient : IDisposable
{
    private readonly TcpClient tcp = new();

    public FrameClient(int port)
    {
        tcp.Connect(IPAddress.Loopback, port);
        // A missing answer fails the read after ten seconds instead of hanging the test.
        tcp.ReceiveTimeout = 10_000;
    }

    public NetworkStream Stream => tcp.GetStream();

    public int ReadGreeting()
    {
        var greeting = ReadBody();
        Assert.Equal((byte)GameMessageType.Greeting, greeting[0]);
        return BinaryPrimitives.ReadInt32LittleEndian(greeting.AsSpan(1));
    }

    public void Send(int session, byte[] body)
    {
        var header = new byte[SessionHeader.Size];
        SessionHeader.Write(header, 12345, session);
        // The length counts header and body but not its own two bytes: a 4-byte body after the
        // 4-byte header is sent as 0, 8.
        var length = body.Length + header.Length;
        WriteRaw([(byte)(length >> 8), (byte)length, .. header, .. body]);
    }

    public void WriteRaw(byte[] bytes) => Stream.Write(bytes);

    public byte[] ReadBody()
    {
        var length = new byte[2];
        Stream.ReadExactly(length);
        var body = new byte[(length[0] << 8) | length[1]];
        // TCP may deliver a frame in pieces; ReadExactly waits for all of it and throws if the
        // connection ends early.
        Stream.ReadExactly(body);
        return body;
    }

    public void Dispose() => tcp.Dispose();
}
