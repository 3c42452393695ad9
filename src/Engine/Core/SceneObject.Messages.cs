namespace Engine.Core;

public sealed partial class SceneObject
{
    /// <summary>
    /// Hands a named message with one text to every receiver component of this object, in component order;
    /// a receiver that fails is logged and the others still get it.
    /// </summary>
    public void SendMessage(string messageName, string text)
    {
        ArgumentNullException.ThrowIfNull(messageName);
        ThrowIfDestroyed();
        var receivers = GetComponents<ITextMessageReceiver>();
        foreach (var receiver in receivers)
        {
            if (receiver is Component { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                receiver.ReceiveMessage(messageName, text);
            }
            catch (Exception e)
            {
                ConsoleLog.Exception(e);
            }
        }
    }
}
