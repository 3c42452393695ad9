using ClientHost;
using ClientHost.DownLoadUpdate;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// A second controller, which nothing starts: it derives its own sleep once from the first five samples,
/// then scales it up after repeated high pings and down after repeated low pings.
/// </summary>
public partial class ControlSpeedByLoadedSize
{
    /// <summary>Which way the second controller moves the download: <c>Up</c> is faster, <c>Down</c> slower.</summary>
    public enum ChangeLoadState
    {
        Init = 0,
        Up = 1,
        Down = 2,
    }

    private readonly float gapMinusScale = UpdateConst.GapMinusScale;
    private readonly float gapIncreaseScale = UpdateConst.GapIncreaseScale;
    private bool calcInitDataOver;
    private int sleepTime = 1;

    /// <summary>The second controller's own sleep in milliseconds.</summary>
    public int SleepTime => sleepTime;

    /// <summary>One ping sample for the second controller: a byte-count sample, the sleep derived or scaled, then applied.</summary>
    public void JudgeDownloadNeedSleep2(int ms)
    {
        EnqueueLoadedData();
        CalcCurrSleepTime();
        if (ms > UpdateConst.DelayMS)
        {
            UpdateConst.LowPingTotalTimes = 0;
            if (++UpdateConst.HighPingTotalTimes > UpdateConst.MaxTotalTimes)
            {
                ChangeSleepTime(ChangeLoadState.Down);
            }
        }
        else if (ms < UpdateConst.BestDelayMs)
        {
            UpdateConst.HighPingTotalTimes = 0;
            if (++UpdateConst.LowPingTotalTimes > UpdateConst.MaxTotalTimes)
            {
                ChangeSleepTime(ChangeLoadState.Up);
            }
        }
        else
        {
            UpdateConst.LowPingTotalTimes = 0;
            UpdateConst.HighPingTotalTimes = 0;
        }

        SetLimitSleepTime();
    }

    /// <summary>Derives the sleep from the last five samples once they are held (again after <see cref="ChangeLoadState.Init"/>).</summary>
    public void CalcCurrSleepTime()
    {
        if (calcInitDataOver || forwardLoadedQueue.Count < (int)UpdateConst.DownloadTime)
        {
            return;
        }

        sleepTime = CalcSleepTime(CalcTotalDownloadFunc());
        calcInitDataOver = true;
    }

    /// <summary>Slower scales the sleep by 1.42 (at least 1 more), faster by 0.9 (at least 1 less); <c>Init</c> derives it anew.</summary>
    public void ChangeSleepTime(ChangeLoadState state)
    {
        switch (state)
        {
            case ChangeLoadState.Down:
                sleepTime = Math.Max(sleepTime + 1, (int)(sleepTime * gapMinusScale));
                break;
            case ChangeLoadState.Up:
                sleepTime = Math.Max(0, Math.Min(sleepTime - 1, (int)(sleepTime * gapIncreaseScale)));
                break;
            default:
                calcInitDataOver = false;
                break;
        }
    }

    /// <summary>
    /// The sleep per read that leaves <see cref="UpdateConst.ReserveSize"/> bytes a second to the game at the
    /// speed of <paramref name="totalBytes"/> per sampling window; the longest sleep when that leaves nothing.
    /// </summary>
    public static int CalcSleepTime(long totalBytes)
    {
        var speed = totalBytes / (double)UpdateConst.DownloadTime;
        var reads = (int)((speed - UpdateConst.ReserveSize) / Math.Max(1, Volatile.Read(ref UpdateConst.BuffSize)));
        return reads <= 0 ? UpdateConst.MaxSleepTime : 1000 / reads;
    }

    /// <summary>Puts the second controller's sleep through the clamp and makes it the download's sleep.</summary>
    public void SetLimitSleepTime()
    {
        sleepTime = PackageUpdateManager.Instance.SleepTimeInRule(sleepTime);
        Volatile.Write(ref UpdateConst.DownloadSleepTime, sleepTime);
    }

    /// <summary>Bytes of the held samples.</summary>
    public long CalcTotalDownloadFunc() => forwardLoadedQueue.Sum();
}
