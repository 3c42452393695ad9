namespace ClientHost;

/// <summary>A component that the framework's timer manager ticks.</summary>
public interface ITimerBehaviour
{
    void TimerUpdate();
}
