using ClientHost.DownLoadUpdate;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>The older ping rule, which steps the sleep by a fixed gap instead of scaling it. Nothing starts it.</summary>
public partial class CalcDownloadSleepTime
{
    private const int BytesPerMegabyte = 1024 * 1024;

    /// <summary>
    /// A ping above <see cref="UpdateConst.BestDelayMs5G"/> lengthens the sleep, any other shortens it, by
    /// <see cref="UpdateConst.DownloadSleepGap"/> times 2, 3 or 4 once the sleep is 5, 10 or 20 ms and more
    /// (once below 5), kept between the bounds of <see cref="CalcBadNetLimit"/>.
    /// </summary>
    public void HandleSleepByServerTime2(int ms)
    {
        var sleep = Volatile.Read(ref UpdateConst.DownloadSleepTime);
        var factor = sleep >= 20 ? 4 : sleep >= 10 ? 3 : sleep >= 5 ? 2 : 1;
        var step = UpdateConst.DownloadSleepGap * factor;
        sleep = ms > UpdateConst.BestDelayMs5G ? sleep + step : sleep - step;
        var (shortest, longest) = CalcBadNetLimit();
        Volatile.Write(ref UpdateConst.DownloadSleepTime, Math.Clamp(sleep, shortest, longest));
    }

    /// <summary>
    /// The shortest and longest sleep per read (read time left out) between which a download moves at most
    /// <see cref="UpdateConst.LoadMaxSizeIn5Seconds"/> and at least <see cref="UpdateConst.LoadMinSizeIn5Seconds"/>
    /// megabytes per <see cref="UpdateConst.DownloadTime"/> seconds.
    /// </summary>
    public static (int Shortest, int Longest) CalcBadNetLimit()
    {
        var readMilliseconds = (double)Math.Max(1, Volatile.Read(ref UpdateConst.BuffSize)) * 1000 * UpdateConst.DownloadTime;
        var shortest = (int)Math.Ceiling(readMilliseconds / ((double)Math.Max(1, UpdateConst.LoadMaxSizeIn5Seconds) * BytesPerMegabyte));
        var longest = (int)Math.Floor(readMilliseconds / ((double)Math.Max(1, UpdateConst.LoadMinSizeIn5Seconds) * BytesPerMegabyte));
        return (shortest, Math.Max(shortest, longest));
    }
}
