/*
 * Holds one timer's target and tick count, with flags that make TimerManager skip the record
 * (stop) or take it off its list after a run (delete).
 */
namespace ClientHost;

/// <summary>A record of the framework's timer manager.</summary>
public class TimerInfo
{
    public long tick;
    public bool stop;
    public bool delete;
    public Engine.Core.SceneObject? target;
    public string className;

    public TimerInfo(string className, Engine.Core.SceneObject? target)
    {
        this.className = className;
        this.target = target;
        delete = false;
    }
}
