/// <summary>A command created anew for every notification routed to it.</summary>
public interface ICommand
{
    void Execute(IMessage message);
}
