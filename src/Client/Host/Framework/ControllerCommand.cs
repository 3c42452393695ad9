/// <summary>The base of the facade's command classes; by itself it does nothing.</summary>
public class ControllerCommand : ICommand
{
    public virtual void Execute(IMessage message)
    {
    }
}
