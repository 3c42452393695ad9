/*
 * Drives a game server over loopback sockets, with a new server for each test case and FrameClient
 * at the other end. Each client first takes its session from the greeting, then sends frames and
 * checks the bytes that come back. The header tests bypass Send and write raw frames, so that they
 * can break one rule at a time. The port test starts a second server of its own, configured
 * through the shared AppSettings.
 */
using Client.Tests;
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using DevServers.Game;
using Engine.Core;

namespace Tooling.Tests.DevServers;

/// <summary>
/// Tests in one collection do not run alongside each other, which matters here because the port
/// test changes a static setting that other servers would pick up.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class GameServerTests : IDisposable
{
    private readonly GameServer server = new();
    private readonly int port;

    public GameServerTests()
    {
        port = server.Start();
    }

    public void Dispose() => server.Dispose();

    [Fact]
    public void GreetsEachClientWithItsOwnSessionAndEchoesItsBytes()
    {
        using var first = new FrameClient(port);
        // Both clients are connected before either greeting is read, so the two sessions exist at
        // the same time and must differ.
        using var second = new FrameClient(port);
        var firstSession = first.ReadGreeting();
        var secondSession = second.ReadGreeting();
        Assert.NotEqual(firstSession, secondSession);

        // The echo returns the body with its type byte, but without the session header that Send
        // put before it.
        first.Send(firstSession, [(byte)GameMessageType.Echo, 0, 1, 2]);
        Assert.Equal([(byte)GameMessageType.Echo, 0, 1, 2], first.ReadBody());
    }

    [Fact]
    public void AChatTextReachesEveryClientWithTheSendersSession()
    {
        using var sender = new FrameClient(port);
        using var listener = new FrameClient(port);
        var from = sender.ReadGreeting();
        // The greeting has to be taken off the stream, or the next ReadBody would return it
        // instead of the chat message.
        listener.ReadGreeting();

        sender.Send(from, [(byte)GameMessageType.Chat, .. "hello"u8]);

        // The sender gets its own text back as well. The server inserts the session: type in byte
        // 0, the sender's session little-endian in bytes 1 to 4, UTF-8 text from byte 5.
        foreach (var receiver in new[] { listener, sender })
        {
            var body = receiver.ReadBody();
            Assert.Equal((byte)GameMessageType.Chat, body[0]);
            Assert.Equal(from, BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(1)));
            Assert.Equal("hello", Encoding.UTF8.GetString(body, 5, body.Length - 5));
        }
    }

    [Theory]
    [InlineData("wrong session", "bad session header: wrong session")]
    [InlineData("random out of range", "bad session header: random part out of range")]
    [InlineData("no body", "frame too short: 4 bytes")]
    public void AFrameThatBreaksTheHeaderRuleIsAnsweredWithAnErrorAndTheEnd(string fault, string answer)
    {
        using var client = new FrameClient(port);
        var session = client.ReadGreeting();
        var header = new byte[SessionHeader.Size];
        SessionHeader.Write(header, fault == "random out of range" ? 0xFFFF : 77, fault == "wrong session" ? session + 1 : session);
        // The length of 4 covers the header alone, and 6 is the header plus two body bytes. In the
        // "no body" case the header itself is valid, so the length is what gets refused.
        client.WriteRaw(fault == "no body" ? [0, 4, .. header] : [0, 6, .. header, (byte)GameMessageType.Echo, 1]);

        Assert.Equal([(byte)GameMessageType.Error, .. Encoding.UTF8.GetBytes(answer)], client.ReadBody());
        // A read of 0 bytes means the server has closed its side, so the error was the last thing
        // it sent.
        Assert.Equal(0, client.Stream.Read(new byte[1]));
    }

    [Fact]
    public void ListensOnThePortOfTheSetting()
    {
        // Port 0 lets the system pick a free port. The listener must stop before the server can
        // bind the same number.
        var free = new TcpListener(IPAddress.Loopback, 0);
        free.Start();
        var wanted = ((IPEndPoint)free.LocalEndpoint).Port;
        free.Stop();
        AppSettings.Set(GameServer.PortSetting, wanted.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using var configured = new GameServer();
            Assert.Equal(wanted, configured.Start());
        }
        finally
        {
            // The setting outlives the test, so without this later servers in the process would
            // ask for the same port.
            AppSettings.Set(GameServer.PortSetting, "0");
        }
    }
}
