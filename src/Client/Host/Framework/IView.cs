/// <summary>A receiver of the notifications it registered for.</summary>
public interface IView
{
    void OnMessage(IMessage message);
}
