using Engine.Core;

/// <summary>Two functions for events set up in the editor to call: each logs a line.</summary>
public class TweenEventSample : Behaviour
{
    public void OnStartEvent() => ConsoleLog.Log("Tween Started!");

    public void OnCompleteEvent() => ConsoleLog.Log("Tween Completed!");
}
