using System.Diagnostics;

namespace Engine.Core;

/// <summary>The real monotonic clock; waits sleep, then spin for the last millisecond to keep frames even.</summary>
public sealed class SystemClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(start).TotalSeconds;

    public void Wait(double seconds)
    {
        var until = Seconds + seconds;
        var sleepMilliseconds = (int)((seconds * 1000) - 1);
        if (sleepMilliseconds > 0)
        {
            Thread.Sleep(sleepMilliseconds);
        }

        while (Seconds < until)
        {
            Thread.SpinWait(64);
        }
    }
}
