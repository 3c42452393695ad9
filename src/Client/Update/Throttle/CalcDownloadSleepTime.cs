/*
 * Moves the shared DownloadSleepTime in answer to each ping. HandleSleepByServerTime takes the two
 * speeds from PackageUpdateManager, counts runs of high or low pings in UpdateConst, and stores
 * the sleep once SleepTimeInRule has passed it. ControlSpeedByLoadedSize changes the same static
 * counters, so running both would mix their runs.
 */
using System.Globalization;
using ClientHost;
using ClientHost.DownLoadUpdate;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// The ping rule: repeated high pings lengthen the download's sleep; repeated low pings shorten it while
/// the download runs below 70 percent of its measured top speed.
/// </summary>
public partial class CalcDownloadSleepTime : Single<CalcDownloadSleepTime>
{
    private float maxSpeed;
    private float nowSpeed;

    public void HandleSleepByServerTime(int ms)
    {
        var facade = PackageUpdateManager.Instance;
        maxSpeed = facade.maxSpeedLoadedPerSec;
        nowSpeed = facade.GetPerLoadedSpeed();
        var sleep = Volatile.Read(ref UpdateConst.DownloadSleepTime);
        if (ms > UpdateConst.DelayMS)
        {
            // Tested before the increment: with a limit of 3, the fifth high ping in a row is the
            // first to lengthen, while the fourth low one can already shorten.
            if (UpdateConst.HighPingTotalTimes > UpdateConst.MaxTotalTimes)
            {
                // Adding 1 keeps short sleeps growing despite the cast: at a scale of 1.42, 1
                // becomes 2 and 10 becomes 14.
                sleep = Math.Max(sleep + 1, (int)(sleep * UpdateConst.GapMinusScale));
            }

            UpdateConst.LowPingTotalTimes = 0;
            UpdateConst.HighPingTotalTimes++;
        }
        else if (ms < UpdateConst.BestDelayMs)
        {
            if (UpdateConst.LowPingTotalTimes >= UpdateConst.MaxTotalTimes)
            {
                // While maxSpeed is 0, a speed of 0 or more fails this test, so nothing is
                // shortened.
                if (nowSpeed < maxSpeed * UpdateConst.MaxPercent)
                {
                    var shorter = Math.Max(0, Math.Min(sleep - 1, (int)(sleep * UpdateConst.GapIncreaseScale)));
                    Volatile.Write(ref UpdateConst.DownloadSleepTime, facade.SleepTimeInRule(shorter));
                    PackageUpdateManager.LogWarning(string.Format(CultureInfo.InvariantCulture, "下载量不达标当前的睡眠时间 : {0} 最短睡眠时间 : {1}", shorter, UpdateConst.MinSleepTime));
                    // The low count stays at its limit, so the next low ping may shorten again.
                    return;
                }

                UpdateConst.LowPingTotalTimes = 0;
            }

            UpdateConst.LowPingTotalTimes++;
            UpdateConst.HighPingTotalTimes = 0;
        }
        else
        {
            UpdateConst.LowPingTotalTimes = 0;
            UpdateConst.HighPingTotalTimes = 0;
        }

        Volatile.Write(ref UpdateConst.DownloadSleepTime, facade.SleepTimeInRule(sleep));
    }
}
