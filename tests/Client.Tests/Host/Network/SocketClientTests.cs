/*
 * Runs SocketClient over real loopback sockets, from connecting and framing to flow control,
 * closing and refused messages. GameServer serves the tests that need a greeting and echoes, while
 * RawPeer serves those that control the exact bytes or the way a connection ends. The client
 * reports through the event queue of the static NetworkManager, and the tests take events from it
 * one by one with ExpectEvent and NextMessage. Since each takes the next event in order, an
 * unexpected extra event makes a later step fail. This is how several tests prove that nothing was
 * raised.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using ClientHost;
using DevServers.Game;
using static Client.Tests.Host.Network.SocketTestSupport;

namespace Client.Tests.Host.Network;

/// <summary>
/// Test classes of one collection do not run in parallel with each other. That matters because
/// NetworkManager's queues are static, and a second test using them would mix in its events.
/// </summary>
[Collection(PlayerWorldCollection.Name)]
public class SocketClientTests
{
    public static TheoryData<string> Loopbacks => ["127.0.0.1", "::1"];

    [Theory]
    [MemberData(nameof(Loopbacks))]
    public void ConnectsIsGreetedAndAMessageWithTheGreetedSessionIsEchoed(string host)
    {
        using var server = new GameServer(IPAddress.Parse(host));
        var client = NewClient();
        try
        {
            var session = ConnectGreeted(client, host, server.Start());

            // The client puts the session header before the body on the way out; the echo arrives
            // as type byte and text without one.
            Send(client, [(byte)GameMessageType.Echo, .. "hi"u8], session);
            Assert.Equal([(byte)GameMessageType.Echo, .. "hi"u8], NextMessage());

            // The server checks the header's relation to the greeted session and drops a client that breaks it.
            Send(client, [(byte)GameMessageType.Echo, 1], session + 1);
            Assert.Equal([(byte)GameMessageType.Error, .. "bad session header: wrong session"u8], NextMessage());
            ExpectEvent(Protocal.Disconnect);
        }
        finally
        {
            client.Close();
        }
    }

    /// <summary>
    /// The length counts what follows it: 4 header bytes and 100 body bytes make 104, or 0x0068.
    /// Its own two bytes bring the frame to 106. The session 0x51234 does not fit in 16 bits, so
    /// 0x1234 is what the header carries.
    /// </summary>
    [Fact]
    public async Task A100ByteBodyGoesOutAs106BytesWithTheLengthAndTheSessionHeader()
    {
        using var peer = new RawPeer();
        var client = NewClient();
        try
        {
            await ConnectTo(peer, client);

            var body = Enumerable.Range(0, 100).Select(i => (byte)i).ToArray();
            Send(client, body, 0x51234);
            var frame = peer.ReadFrame();

            Assert.Equal(106, frame.Length);
            Assert.Equal([0x00, 0x68], frame[..2]);
            Assert.Equal(0x1234, SessionHeader.SessionOf(frame.AsSpan(2)));
            // The random part is the client's choice, so just its range can be checked.
            Assert.InRange(SessionHeader.RandomOf(frame.AsSpan(2)), 0, SessionHeader.RandomLimit - 1);
            Assert.Equal(body, frame[6..]);
        }
        finally
        {
            client.Close();
        }
    }

    [Fact]
    public async Task MessagesFromManyThreadsGoOutOneFrameAtATimeAndEachComesBackOnceInOrder()
    {
        using var server = new GameServer();
        var client = NewClient();
        try
        {
            var session = ConnectGreeted(client, "127.0.0.1", server.Start());

            const int Senders = 4;
            const int PerSender = 500;
            // The longest allowed body goes first, so the small messages queue up behind a frame
            // that takes longest to send.
            var largest = new byte[SocketFrame.MaxBodyLength];
            largest[0] = (byte)GameMessageType.Echo;
            Send(client, largest, session);
            await Task.WhenAll(Enumerable.Range(0, Senders).Select(sender => Task.Run(() =>
            {
                for (var i = 0; i < PerSender; i++)
                {
                    // One type byte, four for the sender and four for the index make 9, the
                    // shortest body. The varying extra length, up to 299, means that bytes of two
                    // mixed frames would not parse as the expected messages.
                    var body = new byte[9 + (i % 300)];
                    body[0] = (byte)GameMessageType.Echo;
                    BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(1), sender);
                    BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(5), i);
                    Send(client, body, session);
                }
            })));

            Assert.Equal(largest, NextMessage());
            // Holds the next index expected from each sender. Threads may interleave freely, but
            // each sender's own messages have to come back in the order it sent them, so a lost,
            // repeated or swapped one breaks the comparison.
            var nextOf = new int[Senders];
            for (var n = 0; n < Senders * PerSender; n++)
            {
                var echoed = NextMessage();
                var sender = BinaryPrimitives.ReadInt32LittleEndian(echoed.AsSpan(1));
                Assert.Equal(nextOf[sender], BinaryPrimitives.ReadInt32LittleEndian(echoed.AsSpan(5)));
                Assert.Equal(9 + (nextOf[sender] % 300), echoed.Length);
                nextOf[sender]++;
            }

            Assert.All(nextOf, count => Assert.Equal(PerSender, count));
        }
        finally
        {
            client.Close();
        }
    }

    [Fact]
    public async Task JoinedSplitAndEmptyFramesAreEachDeliveredOnceInStreamOrder()
    {
        using var peer = new RawPeer();
        var client = NewClient();
        try
        {
            await ConnectTo(peer, client);

            // Three frames in a single write: one read may bring them all, and each still has to
            // become its own message.
            peer.Write([.. Frame("a"), .. Frame("bb"), .. Frame("ccc")]);
            Assert.Equal("a", Text(NextMessage()));
            Assert.Equal("bb", Text(NextMessage()));
            Assert.Equal("ccc", Text(NextMessage()));

            // Split inside the length: the marker's delivery proves the first part was read on its own.
            var split = Frame("split across reads");
            // Ends with the first of the two length bytes, so the client has to keep half a length
            // until the next read.
            peer.Write([.. Frame("m1"), split[0]]);
            Assert.Equal("m1", Text(NextMessage()));
            peer.Write(split[1..8]);
            // The previous write brought the second length byte and six of the 18 body bytes. This
            // one brings the other twelve with a whole frame right behind them, so the end of one
            // message and the start of the next may share a read.
            peer.Write([.. split[8..], .. Frame("m2")]);
            Assert.Equal("split across reads", Text(NextMessage()));
            Assert.Equal("m2", Text(NextMessage()));

            foreach (var b in Frame("one byte at a time"))
            {
                peer.Write(b);
            }

            Assert.Equal("one byte at a time", Text(NextMessage()));

            // A zero-length frame is whole once its two length bytes are there.
            peer.Write(0, 0);
            Assert.Empty(NextMessage());
            // Four zero bytes are two empty frames, not one; the text frame behind them shows that
            // the reader is still aligned.
            peer.Write([0, 0, 0, 0, .. Frame("x")]);
            Assert.Empty(NextMessage());
            Assert.Empty(NextMessage());
            Assert.Equal("x", Text(NextMessage()));
        }
        finally
        {
            client.Close();
        }
    }

    [Fact]
    public async Task APeerThatFloodsIsHeldBackWhileTheEventsWaitAndLosesNoFrame()
    {
        // Has to be at least MaxWaitingEvents, or the wait for a full queue could not succeed.
        const int Frames = 10_000;
        using var peer = new RawPeer();
        var client = NewClient();
        try
        {
            await ConnectTo(peer, client);
            // Runs on its own task because the peer's write blocks once the client stops reading
            // and the socket buffers are full.
            var flood = Task.Run(() =>
            {
                for (var i = 0; i < Frames; i++)
                {
                    peer.Write(Frame(i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                }
            });

            // Nobody takes events: the connection stops reading once the queue is full (one read adds at most a buffer's frames).
            Assert.True(NetworkManager.WaitForEvents(SocketClient.MaxWaitingEvents, TimeSpan.FromSeconds(30)));
            // Gives the flood half a second to push the queue over its bound, or to finish if the
            // socket buffers hold the rest.
            await Task.WhenAny(flood, Task.Delay(500));
            // The smallest frame is its two length bytes, so one read of MAX_READ bytes completes
            // at most MAX_READ / 2 frames beyond the limit.
            Assert.InRange(NetworkManager.EventCount, SocketClient.MaxWaitingEvents, SocketClient.MaxWaitingEvents + (SocketClient.MAX_READ / 2));

            // Taking events makes room, so reading resumes. The numbers arriving without a gap
            // show that holding back dropped nothing.
            for (var i = 0; i < Frames; i++)
            {
                Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(NextMessage()));
            }

            // Awaiting the writer also brings out any exception it met.
            await flood.WaitAsync(TimeSpan.FromSeconds(30));
        }
        finally
        {
            client.Close();
        }
    }

    [Fact]
    public async Task ALengthLongerThanWhatFollowsAndThenTheEndGives103AfterTheWholeFrames()
    {
        using var peer = new RawPeer();
        var client = NewClient();
        await ConnectTo(peer, client);

        // The length 0x0010 promises 16 bytes but three follow. The unfinished frame must not be
        // delivered: after "whole" the next event is the disconnect.
        peer.Write([.. Frame("whole"), 0x00, 0x10, 1, 2, 3]);
        peer.CloseGracefully();

        Assert.Equal("whole", Text(NextMessage()));
        ExpectEvent(Protocal.Disconnect);
        Assert.False(client.IsConnected);
    }

    [Fact]
    public async Task AnAbruptResetFindsTheConnectionDownAndGives103()
    {
        using var peer = new RawPeer();
        var client = NewClient();
        await ConnectTo(peer, client);

        peer.Reset();

        // A reset is reported by the same event as an orderly end, so a receiver of events need
        // not tell them apart.
        ExpectEvent(Protocal.Disconnect);
        Assert.False(client.IsConnected);
    }

    [Fact]
    public async Task SessionSendFramesLikeTheSendChainAndPrintBytesDumpsNoMoreThanTheReadBuffer()
    {
        using var peer = new RawPeer();
        var client = NewClient();
        using var console = new Client.Tests.Foundation.ConsoleCapture();
        // The switch is static and would stay on for later tests, so the finally block turns it
        // off again.
        Assets.Scripts.Tool.RyvDebug.SetCanShowGUI(true);
        try
        {
            await ConnectTo(peer, client);

            // Four header bytes and three body bytes give the length 7. The session 0x20007 keeps
            // its low 16 bits, also 7.
            client.SessionSend([1, 2, 3], 0x20007);
            var frame = peer.ReadFrame();
            Assert.Equal([0x00, 0x07], frame[..2]);
            Assert.Equal(7, SessionHeader.SessionOf(frame.AsSpan(2)));
            Assert.Equal([1, 2, 3], frame[6..]);
            Assert.Throws<ArgumentException>(() => client.SessionSend(new byte[SocketFrame.MaxBodyLength + 1], 1));

            // The buffer is cleared after every read, so what is printed is the read buffer's size in zeros.
            peer.Write([0x00, 0x02, 0xAB, 0xCD]);
            Assert.Equal([0xAB, 0xCD], NextMessage());
            client.PrintBytes();
            // Two hex digits per byte give 2 * MAX_READ characters, and Single requires them to
            // come as one console entry.
            var dump = Assert.Single(console.Containing("0000"));
            Assert.Equal(new string('0', 2 * SocketClient.MAX_READ), dump.Text);
        }
        finally
        {
            Assets.Scripts.Tool.RyvDebug.SetCanShowGUI(false);
            client.Close();
        }
    }

    [Fact]
    public void AClosedPortAndANameThatCannotBeResolvedGive105()
    {
        var client = NewClient();
        // Port 0 lets the system pick a free port. Stopping the listener leaves a port number on
        // which nothing accepts, so the connect is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var closedPort = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        client.SendConnect("127.0.0.1", closedPort);
        ExpectEvent(Protocal.CantConnect);

        // Replaces the lookup with one that fails at once, so the result does not depend on a real
        // name server.
        client.ResolveHost = (_, _) => Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound));
        client.SendConnect("game.invalid", 7000);
        ExpectEvent(Protocal.CantConnect);
    }

    [Fact]
    public void ANameWithoutAddressesRaisesNothingAndASilentPeerTimesOutWith106Only()
    {
        using var server = new GameServer();
        var port = server.Start();
        var client = NewClient();
        try
        {
            // An empty address list is not a failed lookup: it ends the attempt without an event,
            // unlike the HostNotFound case in the test before.
            client.ResolveHost = (_, _) => Task.FromResult(Array.Empty<IPAddress>());
            client.SendConnect("nothing.invalid", port);

            client.ResolveHost = (_, _) => Task.FromResult(new[] { IPAddress.Loopback });
            // Stands for a peer that does not answer: the delay ends only through its token, so
            // the 200 ms timeout is what ends the attempt.
            client.ConnectTcp = (_, _, _, token) => Task.Delay(Timeout.Infinite, token);
            client.ConnectTimeout = TimeSpan.FromMilliseconds(200);
            client.SendConnect("silent.invalid", port);
            ExpectEvent(Protocal.ConnectTimeOut);

            // The next event is this connect's: neither the empty name nor the abandoned attempt raised anything.
            client.ConnectTcp = (tcp, addresses, p, token) => tcp.ConnectAsync(addresses, p, token).AsTask();
            client.SendConnect("127.0.0.1", port);
            ExpectEvent(Protocal.Connect);
        }
        finally
        {
            client.Close();
        }
    }

    [Fact]
    public void ANewConnectOrACloseEndsTheOldConnectionWithoutAnEventFromIt()
    {
        using var server = new GameServer();
        var port = server.Start();
        var client = NewClient();
        try
        {
            var first = ConnectGreeted(client, "127.0.0.1", port);

            // Connects while the first connection is still up. ConnectGreeted takes Connect as the
            // very next event, so a disconnect raised by the old connection would fail here.
            var second = ConnectGreeted(client, "127.0.0.1", port);
            // The server gave a new session, which proves that this is a second connection and not
            // the first one kept.
            Assert.NotEqual(first, second);

            Send(client, [(byte)GameMessageType.Echo, 42], second);
            Assert.Equal([(byte)GameMessageType.Echo, 42], NextMessage());

            client.Close();
            // Connect being the next event again shows that Close raised none of its own.
            ConnectGreeted(client, "127.0.0.1", port);
        }
        finally
        {
            client.Close();
        }
    }

    [Fact]
    public void AMessageWithoutAConnectionGives103AndTheNextConnectDropsThoseQueuedAfterIt()
    {
        using var server = new GameServer();
        var client = NewClient();
        try
        {
            // With no connection the message is still accepted; the failure shows up afterwards as
            // a disconnect event. Its buffer then goes back to the pool, which is why the next
            // send gets the same one.
            var unsent = Send(client, [(byte)GameMessageType.Echo, 1]);
            ExpectEvent(Protocal.Disconnect);
            var waiting = new[] { Send(client, [(byte)GameMessageType.Echo, 2]), Send(client, [(byte)GameMessageType.Echo, 3]) };
            Assert.Same(unsent, waiting[0]);
            // The failed send leaves this flag set, so the two later messages stay in the queue
            // instead of each raising another event.
            Assert.True(NetworkManager.writeMessageRunning);
            Assert.Equal(2, NetworkManager.messageQueue.Count);

            client.SendConnect("127.0.0.1", server.Start());
            // Checked straight after SendConnect, with no wait: the flag and the queue are cleared
            // during the call, before the connection is reported.
            Assert.False(NetworkManager.writeMessageRunning);
            Assert.Empty(NetworkManager.messageQueue);
            ExpectEvent(Protocal.Connect);
            var session = ReadGreeting(NextMessage());

            // The first buffer came back after its 103 and was used again; the dropped ones went back to the pool, emptied.
            var reused = new[] { client.GetReusableByteBufferFromSendMessagePool(), client.GetReusableByteBufferFromSendMessagePool() };
            Assert.Equal(waiting, reused);
            Assert.All(reused, b => Assert.Empty(b.ToBytes()));

            // Proves that sending works again, and the echo being the next message shows that
            // neither dropped message reached the server.
            Send(client, [(byte)GameMessageType.Echo, 4], session);
            Assert.Equal([(byte)GameMessageType.Echo, 4], NextMessage());
        }
        finally
        {
            client.Close();
        }
    }

    [Fact]
    public void ABodyLongerThanAFrameCanCarryIsRefusedBeforeItIsQueued()
    {
        var client = NewClient();
        var buffer = client.GetReusableByteBufferFromSendMessagePool();
        buffer.WriteBytes(new byte[SocketFrame.MaxBodyLength + 1]);

        // The limit 65531 is 65535, the most a two-byte length can hold, less the 4 header bytes.
        // The refusal comes as an exception in the caller, with the queue and the running flag
        // untouched.
        var refused = Assert.Throws<ArgumentException>(() => NetworkManager.QueueMessage(client, buffer, 0));
        Assert.Contains("65531", refused.Message, StringComparison.Ordinal);
        Assert.Empty(NetworkManager.messageQueue);
        Assert.False(NetworkManager.writeMessageRunning);
    }

    /// <summary>Connects to the game server and reads its greeting; the session it gave.</summary>
    private static int ConnectGreeted(SocketClient client, string host, int port)
    {
        client.SendConnect(host, port);
        // The order matters: the connect event comes before the greeting, and NextMessage expects
        // a message next.
        ExpectEvent(Protocal.Connect);
        return ReadGreeting(NextMessage());
    }

    /// <summary>Connects to the raw peer and waits until both ends see the connection.</summary>
    private static async Task ConnectTo(RawPeer peer, SocketClient client)
    {
        client.SendConnect("127.0.0.1", peer.Port);
        // The connect has to be started first, since the accept completes once a client arrives.
        // Taking the connect event here leaves the queue ready for the peer's first frame.
        await peer.AcceptAsync();
        ExpectEvent(Protocal.Connect);
    }

    /// <summary>
    /// Layout of a greeting: type in byte 0, the session in bytes 1 to 4 with the low byte first,
    /// and the text from byte 5.
    /// </summary>
    private static int ReadGreeting(byte[] greeting)
    {
        Assert.Equal((byte)GameMessageType.Greeting, greeting[0]);
        Assert.StartsWith("Welcome", Text(greeting.AsSpan(5).ToArray()), StringComparison.Ordinal);
        return BinaryPrimitives.ReadInt32LittleEndian(greeting.AsSpan(1));
    }

    /// <summary>
    /// Builds a frame as the client receives it: two length bytes, high byte first, then the body
    /// with no session header. "bb" becomes 00 02 62 62. A body over 65535 bytes would have its
    /// length cut to 16 bits.
    /// </summary>
    private static byte[] Frame(string text)
    {
        var body = Encoding.UTF8.GetBytes(text);
        return [(byte)(body.Length >> 8), (byte)body.Length, .. body];
    }

    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
