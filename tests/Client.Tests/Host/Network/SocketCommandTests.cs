/*
 * Runs SocketCommand against a real script state: the test packs a Main.lua whose Network.OnSocket
 * records its arguments, registers the command with AppFacade, sends DISPATCH_MESSAGE
 * notifications and reads the recorded table back. The scripts are packed before InitStart, so
 * that Network exists when the first notification arrives.
 */
using Client.Tests.Host.Scripts;
using ClientHost;

namespace Client.Tests.Host.Network;

[Collection(PlayerWorldCollection.Name)]
public sealed class SocketCommandTests : ScriptHostWorld
{
    [Fact]
    public void ADispatchMessageNotificationHandsItsCodeAndBufferToNetworkOnSocket()
    {
        PackScripts(new Dictionary<string, string>
        {
            ["Main.lua"] = """
                Network = { codes = {} }
                function Network.OnSocket(code, buffer)
                  Network.codes[#Network.codes + 1] = code
                  if buffer then Network.text = buffer:ReadString() end
                end
                function Main() end
                """,
        });
        var manager = Manager;
        manager.InitStart();
        AppFacade.Instance.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));
        var buffer = new ReusableByteBuffer();
        buffer.WriteString("hello");
        // Back to the start, so that ReadString in the script reads the text just written.
        buffer.MemoryStreamSeek(0, 0);

        AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, new KeyValuePair<int, ReusableByteBuffer?>(Protocal.Message, buffer));
        AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE, new KeyValuePair<int, ReusableByteBuffer?>(Protocal.Disconnect, null));
        // Without a body the notification must not reach Network.OnSocket: codes ends with two
        // entries, 104 and 103, not three.
        AppFacade.Instance.SendMessageCommand(NotiConst.DISPATCH_MESSAGE);

        var network = manager.State!.GetTable("Network")!;
        Assert.Equal("hello", network["text"]);
        Assert.Equal("104,103", Eval(manager, "table.concat(Network.codes, ',')"));
    }

    private static string Eval(LuaManager manager, string expression)
    {
        manager.State!.DoString("__value = " + expression);
        return (string)manager.State.GetTable("_G")!["__value"]!;
    }
}
