using Engine.Core;
using Scripting;

namespace ClientHost;

/// <summary>
/// The manager through which the scripts use the game-server connection: it owns the socket client,
/// forwards the scripts' calls to it and, every frame, hands the queued socket events to
/// <c>Network.OnSocket</c>: at most the configured count a frame, and at least one when any wait.
/// </summary>
[LuaExport]
public partial class NetworkManager : Manager
{
    /// <summary>The default of the most events handed over in one frame.</summary>
    public const int MAX_EVENT = 10;

    private SocketClient? socket;
    private int eventTotal;
    private int maxEventCount = MAX_EVENT;

    /// <summary>The socket client, created on first use.</summary>
    public SocketClient SocketClient => socket ??= new SocketClient();

    /// <summary>Where the scripts' "Network" functions are reached; none means nothing is delivered yet.</summary>
    internal INetworkScripts? Scripts { get; set; }

    /// <summary>Calls the scripts' <c>Network.Start</c>.</summary>
    public void OnInit() => Scripts?.Start();

    /// <summary>Calls the scripts' <c>Network.Unload</c>.</summary>
    public void Unload() => Scripts?.Unload();

    /// <summary>Closes an existing connection and connects to <see cref="AppConst.SocketAddress"/> and <see cref="AppConst.SocketPort"/>.</summary>
    public void SendConnect() => SocketClient.SendConnect();

    /// <summary>Drops the connection; no event is raised.</summary>
    public void Close() => SocketClient.Close();

    /// <summary>Queues one outgoing message; from now on the host owns the buffer.</summary>
    /// <exception cref="ArgumentException">The body is longer than 65,531 bytes, or the buffer is queued already.</exception>
    public void SendMessage(ReusableByteBuffer buffer, int session) => QueueMessage(SocketClient, buffer, session);

    public ReusableByteBuffer GetReusableByteBufferFromSocketClientSendMessagePool() => SocketClient.GetReusableByteBufferFromSendMessagePool();

    public void PutReusableByteBufferIntoSocketClientOnReceivePool(ReusableByteBuffer buffer) => SocketClient.PutReusableByteBufferIntoOnReceivePool(buffer);

    /// <summary>Drops every waiting event; their buffers are not pooled.</summary>
    public void ClearReceiveByteBufferEvent() => ClearEvents();

    public int GetReceiveByteBufferListLength() => EventCount;

    /// <summary>Sets the most events handed over in one frame; at least one is handed over whatever the count.</summary>
    public void SetEventHandleMaxCountEachPer(int count) => maxEventCount = count;

    public void ResetEventHandleMaxCountEachPer() => maxEventCount = MAX_EVENT;

    protected override void Awake() => SocketClient.OnRegister();

    /// <summary>
    /// Hands waiting events to the scripts, oldest first. A delivered buffer goes back to the receive
    /// pool after the call, unless the script returned it itself or queued it for sending meanwhile.
    /// A script error stops this frame's delivery; the events behind it wait for the next frame.
    /// </summary>
    protected override void Update()
    {
        var scripts = Scripts;
        if (scripts == null || EventCount == 0)
        {
            return;
        }

        eventTotal = 0;
        while (TryTakeEvent(out var next))
        {
            var buffer = next.Buffer;
            var poolEntries = buffer?.PoolEntries ?? 0;
            scripts.OnSocket(next.Code, buffer);
            // A buffer the script queued for sending belongs to the send chain now; it returns it itself.
            if (buffer != null && buffer.PoolEntries == poolEntries && !buffer.IsQueuedForSending)
            {
                SocketClient.PutReusableByteBufferIntoOnReceivePool(buffer);
            }

            eventTotal++;
            if (eventTotal >= maxEventCount)
            {
                return;
            }
        }
    }

    protected override void OnDestroy()
    {
        SocketClient.OnRemove();
        ConsoleLog.Log("~NetworkManager was destroy");
    }
}
