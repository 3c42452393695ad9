/*
 * Runs a game server in the process and connects two clients to it, the pooled socket client and
 * the raw socket, each with its own session. Setup performs the client's handshake by hand: it
 * expects the connect event, then takes the greeting that carries the session number. After that,
 * Send queues a pooled buffer and Receive waits for the reply event and returns its buffer to the
 * pool. Replies must be fully drained by each benchmark, or the next one would read leftovers.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using ClientHost;
using DevServers.Game;

namespace Bench.Network;

/// <summary>
/// 100-byte frames echoed by the loopback game server through the socket client: one round trip at a
/// time, and 100 frames in flight. Events are taken straight from the queue, so the scripts'
/// per-frame delivery limit plays no part; the buffers go back to their pools as the game does.
/// Each beside its floor: a plain blocking socket against the same server (<see cref="RawFrameSocket"/>).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SocketRoundTripBenchmarks
{
    private const int BodyLength = 100;
    private const int InFlight = 100;
    /// <summary>
    /// Limits each wait for an event, so a lost reply ends in an exception instead of a hang.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly byte[] body = new byte[BodyLength];
    private GameServer? server;
    private SocketClient? client;
    private RawFrameSocket? raw;
    private int session;

    [GlobalSetup]
    public void Connect()
    {
        server = new GameServer();
        client = new SocketClient();
        client.OnRegister();
        // Drops events left in the static queue, so the next one taken belongs to this connection.
        NetworkManager.ClearEvents();
        var port = server.Start();
        client.SendConnect("127.0.0.1", port);
        Expect(Protocal.Connect);
        var greeting = Take();
        // Steps over the message type to reach the session number.
        greeting.ReadByte();
        session = greeting.ReadInt();
        client.PutReusableByteBufferIntoOnReceivePool(greeting);
        // Set before the raw socket is built, because its constructor copies the body into its
        // frame.
        body[0] = (byte)GameMessageType.Echo;
        raw = new RawFrameSocket(port, body);
    }

    [GlobalCleanup]
    public void Disconnect()
    {
        client?.Close();
        raw?.Dispose();
        server?.Dispose();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("RoundTrip")]
    public int RawRoundTrip()
    {
        raw!.Send();
        return raw.Receive();
    }

    [Benchmark, BenchmarkCategory("RoundTrip")]
    public int RoundTrip()
    {
        Send();
        return Receive();
    }

    /// <summary>
    /// The time is divided by 100, so results are per frame and not per batch.
    /// </summary>
    [Benchmark(OperationsPerInvoke = InFlight, Baseline = true), BenchmarkCategory("Pipelined")]
    public int RawPipelined()
    {
        // All the sends come before the first receive, which is what keeps 100 frames in flight.
        for (var i = 0; i < InFlight; i++)
        {
            raw!.Send();
        }

        var total = 0;
        for (var i = 0; i < InFlight; i++)
        {
            total += raw!.Receive();
        }

        // Returning the sum keeps the received values in use, so the reads can't be optimized
        // away.
        return total;
    }

    [Benchmark(OperationsPerInvoke = InFlight), BenchmarkCategory("Pipelined")]
    public int Pipelined()
    {
        for (var i = 0; i < InFlight; i++)
        {
            Send();
        }

        var total = 0;
        for (var i = 0; i < InFlight; i++)
        {
            total += Receive();
        }

        return total;
    }

    private static SocketEvent Next()
    {
        // Fails both when the wait runs out and when the queue yields nothing afterwards.
        if (!NetworkManager.WaitForEvents(1, Patience) || !NetworkManager.TryTakeEvent(out var next))
        {
            throw new TimeoutException("No socket event arrived");
        }

        return next;
    }

    private static void Expect(int code)
    {
        if (Next().Code != code)
        {
            throw new InvalidOperationException("Expected socket event " + code);
        }
    }

    /// <summary>
    /// Accepts only a message event with a buffer; another code, such as a disconnect, throws. The
    /// caller then owns the buffer and must hand it back to the receive pool.
    /// </summary>
    private static ReusableByteBuffer Take() =>
        Next() is { Code: Protocal.Message, Buffer: { } buffer } ? buffer : throw new InvalidOperationException("Expected a message");

    private void Send()
    {
        var buffer = client!.GetReusableByteBufferFromSendMessagePool();
        buffer.WriteBytes(body);
        // The buffer goes to the network side here, so it isn't touched or returned to a pool
        // afterwards.
        NetworkManager.QueueMessage(client, buffer, session);
    }

    private int Receive()
    {
        var buffer = Take();
        // Reads the first body byte, the message type, while the buffer is still owned; once
        // pooled, it may be reused.
        var length = buffer.ReadByte();
        client!.PutReusableByteBufferIntoOnReceivePool(buffer);
        return length;
    }
}
