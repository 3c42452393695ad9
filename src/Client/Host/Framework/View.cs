/// <summary>The base of components that receive the facade's notifications.</summary>
public class View : Base, IView
{
    public virtual void OnMessage(IMessage message)
    {
    }
}
