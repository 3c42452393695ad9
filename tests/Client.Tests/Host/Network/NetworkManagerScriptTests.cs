/*
 * Checks that Lua can reach the network manager's static send state, its event queue and its send
 * buffers. The constructor binds a fresh Lua state and registers a manager with the facade, where
 * the script finds it through LuaHelper. The chunk leaves its findings in globals, which the test
 * reads back one by one.
 */
using System.Runtime.CompilerServices;
using ClientHost;
using Engine.Core;
using Scripting;

namespace Client.Tests.Host.Network;

/// <summary>What the scripts reach of the network manager through the bindings.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class NetworkManagerScriptTests : HeadlessWorld
{
    private readonly LuaState state;

    public NetworkManagerScriptTests()
    {
        SocketTestSupport.NewClient();
        // Runs the module initializer of the assembly that holds ReusableByteBuffer, so that its
        // effects are in place before Bind; a repeated call does not run it again.
        RuntimeHelpers.RunModuleConstructor(typeof(ReusableByteBuffer).Module.ModuleHandle);
        state = new LuaState(new LuaFileLoader());
        state.Bind();
        state.Start();
        // A name already taken keeps its old manager, so any earlier one is removed before this
        // one is added.
        AppFacade.Instance.RemoveManager(ManagerName.Network);
        AppFacade.Instance.AddManager(ManagerName.Network, new SceneObject("GameManager").AddComponent<NetworkManager>());
    }

    public override void Dispose()
    {
        AppFacade.Instance.RemoveManager(ManagerName.Network);
        // The flag and the event queue are static, and the test leaves the flag set to true;
        // without this reset they would carry over into later tests.
        NetworkManager.writeMessageRunning = false;
        NetworkManager.ClearEvents();
        state.Dispose();
        base.Dispose();
    }

    [Fact]
    public void ScriptsReadAndReplaceTheSharedSendStateQueueEventsAndFillSendBuffers()
    {
        // Two events without buffers should count as 2 and then 0 after clearing, and one integer
        // should fill 4 bytes. Only names declared without local can be read afterwards.
        state.DoString("""
            local NM = ClientHost.NetworkManager
            local manager = ClientHost.LuaHelper.GetNetManager()
            hasLock = NM.messageLockObject ~= nil
            local queue = NM.messageQueue
            NM.messageQueue = queue
            hasQueue = queue ~= nil
            before = NM.writeMessageRunning
            NM.writeMessageRunning = true
            NM.AddEvent(ClientHost.Protocal.Disconnect, nil)
            NM.AddEvent(ClientHost.Protocal.Connect, nil)
            waiting = manager:GetReceiveByteBufferListLength()
            manager:ClearReceiveByteBufferEvent()
            cleared = manager:GetReceiveByteBufferListLength()
            local buffer = manager:GetReusableByteBufferFromSocketClientSendMessagePool()
            buffer:WriteInt(7)
            size = #buffer:ToBytes()
            """);

        Assert.True(Global<bool>("hasLock"));
        Assert.True(Global<bool>("hasQueue"));
        Assert.False(Global<bool>("before"));
        // Read on the host side, to show that the script changed the real static field and not a
        // copy.
        Assert.True(NetworkManager.writeMessageRunning);
        Assert.Equal(2L, Global<long>("waiting"));
        Assert.Equal(0L, Global<long>("cleared"));
        Assert.Equal(4L, Global<long>("size"));
    }

    /// <summary>
    /// Wraps the name in a Lua function so that Invoke converts the result to T. The name is pasted
    /// in as source text and so must be a valid Lua expression.
    /// </summary>
    private T Global<T>(string name)
    {
        state.DoString("__value = function() return " + name + " end");
        using var f = state.GetFunction("__value")!;
        return f.Invoke<T>();
    }
}
