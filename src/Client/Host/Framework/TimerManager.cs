using System.Collections;
using Engine.Core;
using Scripting;

namespace ClientHost;

/// <summary>
/// Ticks its timer records every <see cref="Interval"/> seconds (one second from the start): each live
/// record's target gets a <see cref="ITimerBehaviour.TimerUpdate"/> and the record's tick count rises.
/// Nothing in the host registers it; scripts that add one reach these members.
/// </summary>
[LuaExport]
public class TimerManager : Manager
{
    private readonly List<TimerInfo> objects = [];
    private float interval;
    private Routine? timer;

    public float Interval
    {
        get => interval;
        set => interval = value;
    }

    /// <summary>Runs the records at once and then every <paramref name="value"/> seconds.</summary>
    public void StartTimer(float value)
    {
        StopTimer();
        interval = value;
        timer = StartRoutine(Repeat());
    }

    public void StopTimer()
    {
        StopRoutine(timer);
        timer = null;
    }

    public void AddTimerEvent(TimerInfo info)
    {
        if (!objects.Contains(info))
        {
            objects.Add(info);
        }
    }

    public void RemoveTimerEvent(TimerInfo info) => Mark(info, record => record.delete = true);

    public void StopTimerEvent(TimerInfo info) => Mark(info, record => record.stop = true);

    /// <summary>Lets a stopped or removed record tick again.</summary>
    public void ResumeTimerEvent(TimerInfo info) => Mark(info, record =>
    {
        record.delete = false;
        record.stop = false;
    });

    protected override void Start() => StartTimer(1f);

    private void Mark(TimerInfo info, Action<TimerInfo> change)
    {
        if (info != null && objects.Contains(info))
        {
            change(info);
        }
    }

    private IEnumerator Repeat()
    {
        while (true)
        {
            Run();
            yield return new WaitForSeconds(interval);
        }
    }

    private void Run()
    {
        foreach (var info in objects.ToArray())
        {
            if (info.delete || info.stop)
            {
                continue;
            }

            Tick(info);
            info.tick++;
        }

        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (objects[i].delete)
            {
                objects.RemoveAt(i);
            }
        }
    }

    // A target without a ticking component, or one that throws, is reported; the other records still run.
    private static void Tick(TimerInfo info)
    {
        var target = info.target == null || info.target.IsDestroyed ? null : info.target.GetComponents<Component>().OfType<ITimerBehaviour>().FirstOrDefault();
        if (target == null)
        {
            ConsoleLog.Warning("TimerManager: the target of timer \"" + info.className + "\" has no ITimerBehaviour");
            return;
        }

        try
        {
            target.TimerUpdate();
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }
}
