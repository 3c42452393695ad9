namespace ClientHost;

/// <summary>
/// The command-based route to <c>Network.OnSocket</c>, registered under "DispatchMessage": a
/// notification whose body is a pair of event code and buffer hands the two to the scripts.
/// </summary>
public class SocketCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        if (message.Body is KeyValuePair<int, ReusableByteBuffer?> socketEvent)
        {
            Util.CallMethod("Network", "OnSocket", socketEvent.Key, socketEvent.Value);
        }
    }
}
