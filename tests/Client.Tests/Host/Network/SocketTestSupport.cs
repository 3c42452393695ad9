using ClientHost;

namespace Client.Tests.Host.Network;

/// <summary>Waits for and reads the socket events that the client queues for the main thread.</summary>
internal static class SocketTestSupport
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>A registered client with no events or messages left over from an earlier test.</summary>
    public static SocketClient NewClient()
    {
        NetworkManager.ClearEvents();
        lock (NetworkManager.messageLockObject)
        {
            NetworkManager.MessagesLocked.Clear();
            NetworkManager.WriteMessageRunningLocked = false;
        }

        var client = new SocketClient();
        client.OnRegister();
        return client;
    }

    public static SocketEvent NextEvent()
    {
        Assert.True(NetworkManager.WaitForEvents(1, Patience), "no socket event arrived");
        Assert.True(NetworkManager.TryTakeEvent(out var next));
        return next;
    }

    public static void ExpectEvent(int code)
    {
        var next = NextEvent();
        Assert.Equal(code, next.Code);
        Assert.Null(next.Buffer);
    }

    /// <summary>The next event, which must be a message; its bytes.</summary>
    public static byte[] NextMessage()
    {
        var next = NextEvent();
        Assert.Equal(Protocal.Message, next.Code);
        Assert.NotNull(next.Buffer);
        return next.Buffer.ReadBytes();
    }

    /// <summary>Queues one message with the given body bytes.</summary>
    public static ReusableByteBuffer Send(SocketClient client, byte[] body, int session = 0)
    {
        var buffer = client.GetReusableByteBufferFromSendMessagePool();
        buffer.WriteBytes(body);
        NetworkManager.QueueMessage(client, buffer, session);
        return buffer;
    }
}
