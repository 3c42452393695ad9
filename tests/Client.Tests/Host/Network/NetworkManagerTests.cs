/*
 * Checks how the network manager queues socket events, hands them to the scripts frame by frame,
 * and decides who may return a pooled buffer. Events enter through the static AddEvent or from the
 * socket; Frame delivers them to RecordingScripts, which notes code and length and then runs the
 * test's OnCall. Some tests have no connection, so a send ends in a Disconnect event, while others
 * talk to a local GameServer. The queue and the lock are static, so a test that sends waits for
 * the resulting event before it ends.
 */
using ClientHost;
using DevServers.Game;
using Engine.Core;
using static Client.Tests.Host.Network.SocketTestSupport;

namespace Client.Tests.Host.Network;

[Collection(PlayerWorldCollection.Name)]
public sealed class NetworkManagerTests : HeadlessWorld
{
    private readonly RecordingScripts scripts = new();
    private readonly NetworkManager manager;

    public NetworkManagerTests()
    {
        NewClient();
        manager = new SceneObject("GameManager").AddComponent<NetworkManager>();
        // The recorder takes the place of the Lua side before the first frame, so deliveries can
        // be counted without a script state.
        manager.Scripts = scripts;
    }

    /// <summary>
    /// Without a limit ten events go out per frame, so 25 become 10, 10 and 5. Limits of 0 and -4
    /// are raised to 1, since otherwise the queue would not drain.
    /// </summary>
    [Theory]
    [InlineData(null, 25, new[] { 10, 10, 5 })]
    [InlineData(3, 7, new[] { 3, 3, 1, 0 })]
    [InlineData(0, 2, new[] { 1, 1, 0 })]
    [InlineData(-4, 1, new[] { 1, 0 })]
    public void EachFrameHandsOverAtMostTheConfiguredCountAndAtLeastOne(int? limit, int queued, int[] perFrame)
    {
        if (limit is { } count)
        {
            manager.SetEventHandleMaxCountEachPer(count);
        }

        for (var i = 0; i < queued; i++)
        {
            // The remainder cycles through three neighbouring codes, so the limit is tested across
            // mixed events.
            NetworkManager.AddEvent(Protocal.Connect + (i % 3), null);
        }

        var delivered = new List<int>();
        foreach (var _ in perFrame)
        {
            // Cleared for each frame, so the count covers that frame alone.
            scripts.Calls.Clear();
            Frame();
            delivered.Add(scripts.Calls.Count);
        }

        Assert.Equal(perFrame, delivered);
        manager.ResetEventHandleMaxCountEachPer();
        Assert.Equal(0, manager.GetReceiveByteBufferListLength());
    }

    [Fact]
    public void ADeliveredBufferGoesBackToThePoolOnceEvenWhenTheScriptReturnedItItself()
    {
        var kept = FilledBuffer(1, 2, 3);
        var returned = FilledBuffer(4);
        NetworkManager.AddEvent(Protocal.Message, kept);
        NetworkManager.AddEvent(Protocal.Message, returned);
        // One buffer is returned by the script and the other is left to the manager. Both must end
        // with a single pool entry, because two entries would let two users share one buffer.
        scripts.OnCall = (_, buffer) =>
        {
            Assert.NotEmpty(buffer!.ToBytes());
            if (buffer == returned)
            {
                manager.PutReusableByteBufferIntoSocketClientOnReceivePool(buffer);
            }
        };

        Frame();

        Assert.Equal([(Protocal.Message, 3), (Protocal.Message, 1)], scripts.Calls);
        // Pooling also empties the buffer, so its content must be read during the callback.
        Assert.Empty(kept.ToBytes());
        Assert.Equal(1, kept.PoolEntries);
        Assert.Equal(1, returned.PoolEntries);
    }

    [Fact]
    public void ADeliveredBufferTheScriptSendsOnIsLeftToTheSendChain()
    {
        var forwarded = FilledBuffer(5, 6);
        NetworkManager.AddEvent(Protocal.Message, forwarded);
        // Sending passes the buffer to the send chain, so the manager must not pool it when the
        // callback returns.
        scripts.OnCall = (_, buffer) => manager.SendMessage(buffer!, 0);

        // The send chain waits for the lock until the frame is over, so the frame's hand-back comes first.
        lock (NetworkManager.messageLockObject)
        {
            Frame();
        }

        // Without a connection the chain ends with 103 and pools the buffer in the send pool, not the receive pool.
        ExpectEvent(Protocal.Disconnect);
        Assert.Equal(1, forwarded.PoolEntries);
        Assert.Same(forwarded, manager.GetReusableByteBufferFromSocketClientSendMessagePool());
    }

    [Fact]
    public void ABufferQueuedForSendingIsNotTakenBackIntoAPoolByItsSender()
    {
        var buffer = manager.GetReusableByteBufferFromSocketClientSendMessagePool();
        buffer.WriteBytes([7, 8]);

        // The send chain waits for the lock, so the message is still queued while the sender returns its buffer.
        lock (NetworkManager.messageLockObject)
        {
            manager.SendMessage(buffer, 0);
            // The early return is ignored while the message is queued. Pooling would empty the
            // buffer, and 7 and 8 would be lost before they were sent.
            manager.PutReusableByteBufferIntoSocketClientOnReceivePool(buffer);
            Assert.Equal(0, buffer.PoolEntries);
            Assert.Equal([7, 8], buffer.ToBytes());
        }

        ExpectEvent(Protocal.Disconnect);
        Assert.Equal(1, buffer.PoolEntries);
        Assert.Same(buffer, manager.GetReusableByteBufferFromSocketClientSendMessagePool());
    }

    [Fact]
    public void AScriptErrorStopsTheFramesDeliveryAndTheRestWaitsForTheNextFrame()
    {
        var failing = FilledBuffer(9);
        NetworkManager.AddEvent(Protocal.Connect, null);
        NetworkManager.AddEvent(Protocal.Message, failing);
        NetworkManager.AddEvent(Protocal.Disconnect, null);
        // Only the second of the three events fails, which separates what was delivered before the
        // error from what must wait.
        scripts.OnCall = (code, _) =>
        {
            if (code == Protocal.Message)
            {
                throw new InvalidOperationException("script error in OnSocket");
            }
        };

        Frame();
        Assert.Equal([(Protocal.Connect, 0), (Protocal.Message, 1)], scripts.Calls);
        Assert.Contains(Logged, entry => entry.Type == LogType.Exception && entry.Text.Contains("script error in OnSocket", StringComparison.Ordinal));
        // The buffer of the failed call is not put back into a pool.
        Assert.Equal(0, failing.PoolEntries);

        Frame();
        // The failed event is not repeated; delivery goes on with the one after it.
        Assert.Equal((Protocal.Disconnect, 0), scripts.Calls[^1]);
    }

    [Fact]
    public void ClearedEventsNeverReachTheScripts()
    {
        NetworkManager.AddEvent(Protocal.Connect, null);
        NetworkManager.AddEvent(Protocal.Message, FilledBuffer(1));
        // Clearing drops events with and without a buffer alike.
        manager.ClearReceiveByteBufferEvent();

        Assert.Equal(0, manager.GetReceiveByteBufferListLength());
        Frame();
        Assert.Empty(scripts.Calls);
    }

    [Fact]
    public void ABufferCannotBeQueuedTwice()
    {
        var buffer = manager.GetReusableByteBufferFromSocketClientSendMessagePool();
        buffer.WriteByte(1);
        manager.SendMessage(buffer, 0);

        // Two queue entries would share one buffer, so the second send is refused with an
        // exception.
        Assert.Throws<ArgumentException>(() => manager.SendMessage(buffer, 0));

        // Without a connection the first message ends the chain with 103; wait for it so it stays in this test.
        ExpectEvent(Protocal.Disconnect);
    }

    [Fact]
    public void ConnectsToTheScriptsAddressAndHandsTheServersAnswersOverInOrderUntilDestroyed()
    {
        using var server = new GameServer();
        var session = ConnectGreeted(server);

        foreach (var text in new[] { "first", "second" })
        {
            var buffer = manager.GetReusableByteBufferFromSocketClientSendMessagePool();
            // A message is a type byte followed by the text, which needs no length because it
            // fills the rest.
            buffer.WriteByte((byte)GameMessageType.Echo);
            buffer.WriteString(text);
            manager.SendMessage(buffer, session);
        }

        var echoed = new List<string>();
        // Replaces the greeting handler set by ConnectGreeted. The type byte has to be read first
        // to reach the text.
        scripts.OnCall = (_, buffer) =>
        {
            buffer!.ReadByte();
            echoed.Add(buffer.ReadString());
        };
        // Connect and greeting were already recorded, so four calls in all mean that both echoes
        // have arrived.
        FramesUntil(4);
        Assert.Equal(["first", "second"], echoed);

        // Destroying the manager must also close its connection.
        SceneObject.DestroyImmediate(manager);
        Assert.False(manager.SocketClient.IsConnected);
        Assert.Contains(Logged, entry => entry.Text == "~NetworkManager was destroy");
    }

    [Fact]
    public void ADeliveredBufferTheScriptSendsOnOverALiveConnectionGoesBackToTheSendPoolOnce()
    {
        using var server = new GameServer();
        var session = ConnectGreeted(server);

        var ping = manager.GetReusableByteBufferFromSocketClientSendMessagePool();
        ping.WriteByte((byte)GameMessageType.Echo);
        ping.WriteString("ping");
        manager.SendMessage(ping, session);

        // The echo is itself an echo request: the script sends it straight back, written while it runs.
        ReusableByteBuffer? forwarded = null;
        // A received buffer may already have pool entries behind it, so the test compares the
        // growth, which must be exactly one.
        var entriesBefore = 0;
        scripts.OnCall = (_, buffer) =>
        {
            // Only the first echo is sent on; forwarding each one would keep the message circling
            // between client and server.
            if (forwarded == null)
            {
                forwarded = buffer;
                entriesBefore = buffer!.PoolEntries;
                manager.SendMessage(buffer, session);
            }
        };
        // The four calls are connect, greeting, the echo of the ping and the echo of the forwarded
        // buffer.
        FramesUntil(4);

        Assert.Equal(entriesBefore + 1, forwarded!.PoolEntries);
        Assert.DoesNotContain(Logged, entry => entry.Text.StartsWith("PutReusableByteBufferIntoPool", StringComparison.Ordinal));
        // The send pool gives buffers out in the order they came back: the ping was written first,
        // then the forwarded one.
        Assert.Same(ping, manager.GetReusableByteBufferFromSocketClientSendMessagePool());
        Assert.Same(forwarded, manager.GetReusableByteBufferFromSocketClientSendMessagePool());
        SceneObject.DestroyImmediate(manager);
    }

    /// <summary>Connects through the scripts' address to <paramref name="server"/>, takes 101 and the greeting; the greeted session.</summary>
    private int ConnectGreeted(GameServer server)
    {
        // Address and port must be set before SendConnect, which takes no arguments; the port is
        // the one the server reports.
        AppConst.SocketAddress = "127.0.0.1";
        AppConst.SocketPort = server.Start();
        manager.SendConnect();
        var session = 0;
        scripts.OnCall = (code, buffer) =>
        {
            // The code is tested first, so the buffer is only touched for a message; a connect
            // event may carry none.
            if (code == Protocal.Message && buffer!.ReadByte() == (byte)GameMessageType.Greeting)
            {
                session = buffer.ReadInt();
            }
        };
        FramesUntil(2);
        Assert.Equal(Protocal.Connect, scripts.Calls[0].Code);
        // Zero means that no greeting was seen, so a real session number must differ from it.
        Assert.NotEqual(0, session);
        return session;
    }

    /// <summary>
    /// The argument is the total number of recorded calls, including earlier ones, not a number of
    /// further calls. Each wait is limited to ten seconds, so a lost event fails the test instead
    /// of hanging it.
    /// </summary>
    private void FramesUntil(int calls)
    {
        while (scripts.Calls.Count < calls)
        {
            Assert.True(NetworkManager.WaitForEvents(1, TimeSpan.FromSeconds(10)), "no socket event arrived");
            Frame();
        }
    }

    /// <summary>
    /// Makes a buffer outside the pools, so its entry count starts at 0. Writing leaves the
    /// position at the end, hence the seek back to the start for reading.
    /// </summary>
    private static ReusableByteBuffer FilledBuffer(params byte[] bytes)
    {
        var buffer = new ReusableByteBuffer();
        buffer.WriteBytes(bytes);
        buffer.MemoryStreamSeek(0, 0);
        return buffer;
    }

    private sealed class RecordingScripts : INetworkScripts
    {
        public List<(int Code, int Length)> Calls { get; } = [];

        public Action<int, ReusableByteBuffer?> OnCall { get; set; } = (_, _) => { };

        public void Start()
        {
        }

        public void Unload()
        {
        }

        public void OnSocket(int code, ReusableByteBuffer? buffer)
        {
            // Recorded before OnCall runs, so a call that throws is still listed. A missing buffer
            // counts as length 0, and ToBytes leaves the read position alone, so the callback can
            // read from the start.
            Calls.Add((code, buffer?.ToBytes().Length ?? 0));
            OnCall(code, buffer);
        }
    }
}
