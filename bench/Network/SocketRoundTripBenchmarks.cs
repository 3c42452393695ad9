using BenchmarkDotNet.Attributes;
using ClientHost;
using DevServers.Game;

namespace Bench.Network;

/// <summary>
/// 100-byte frames echoed by the loopback game server through the socket client: one round trip at a
/// time, and 100 frames in flight. Events are taken straight from the queue, so the scripts'
/// per-frame delivery limit plays no part; the buffers go back to their pools as the game does.
/// </summary>
[MemoryDiagnoser]
public class SocketRoundTripBenchmarks
{
    private const int BodyLength = 100;
    private const int InFlight = 100;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly byte[] body = new byte[BodyLength];
    private GameServer? server;
    private SocketClient? client;
    private int session;

    [GlobalSetup]
    public void Connect()
    {
        server = new GameServer();
        client = new SocketClient();
        client.OnRegister();
        NetworkManager.ClearEvents();
        client.SendConnect("127.0.0.1", server.Start());
        Expect(Protocal.Connect);
        var greeting = Take();
        greeting.ReadByte();
        session = greeting.ReadInt();
        client.PutReusableByteBufferIntoOnReceivePool(greeting);
        body[0] = (byte)GameMessageType.Echo;
    }

    [GlobalCleanup]
    public void Disconnect()
    {
        client?.Close();
        server?.Dispose();
    }

    [Benchmark]
    public int RoundTrip()
    {
        Send();
        return Receive();
    }

    [Benchmark(OperationsPerInvoke = InFlight)]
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

    private static ReusableByteBuffer Take() =>
        Next() is { Code: Protocal.Message, Buffer: { } buffer } ? buffer : throw new InvalidOperationException("Expected a message");

    private void Send()
    {
        var buffer = client!.GetReusableByteBufferFromSendMessagePool();
        buffer.WriteBytes(body);
        NetworkManager.QueueMessage(client, buffer, session);
    }

    private int Receive()
    {
        var buffer = Take();
        var length = buffer.ReadByte();
        client!.PutReusableByteBufferIntoOnReceivePool(buffer);
        return length;
    }
}
