using System.Globalization;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ClientHost;

public partial class PackageUpdateManager
{
    private const int BytesPerMegabyte = 1024 * 1024;

    /// <summary>One ping sample from the scripts: a byte-count sample, then the ping rule.</summary>
    public void JudgeDownloadNeedSleep(int ms)
    {
        ControlSpeedByLoadedSize.Instance.EnqueueLoadedData();
        CalcDownloadSleepTime.Instance.HandleSleepByServerTime(ms);
    }

    public void SetDownSleepTime(int sleepTime) => Volatile.Write(ref UpdateConst.DownloadSleepTime, sleepTime);

    public int GetDownSleepTime() => Volatile.Read(ref UpdateConst.DownloadSleepTime);

    public void SetMinSleepTime(int minSleepTime) => UpdateConst.MinSleepTime = minSleepTime;

    public void SetSleepData(int gap, int maxDelay, int bestDelay, int maxSleepTime)
    {
        UpdateConst.DownloadSleepGap = gap;
        UpdateConst.DelayMS = maxDelay;
        UpdateConst.BestDelayMs = bestDelay;
        UpdateConst.MaxSleepTime = maxSleepTime;
        LogError(string.Format(CultureInfo.InvariantCulture, "注意! 重新设置·睡眠增幅·为： {0}。·延迟阈值·为： {1}。最佳延迟阈值为{2}  时间·为： {3}", gap, maxDelay, bestDelay, maxSleepTime));
    }

    /// <summary>Sets the bytes of each read and the sleep's floor.</summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// The read size is not between 1 and <see cref="UpdateConst.LowQualityMaxDownloadSpeed"/>: the sleep
    /// arithmetic divides by it and by that cap divided by it.
    /// </exception>
    public void SetBuffSize(int bufferSize, int minSleepTime)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferSize, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bufferSize, UpdateConst.LowQualityMaxDownloadSpeed);
        Volatile.Write(ref UpdateConst.BuffSize, bufferSize);
        UpdateConst.MinSleepTime = minSleepTime;
        LogError(string.Format(CultureInfo.InvariantCulture, "注意! 重新设置 包头大小为： {0} 最短睡眠时间: {1}", bufferSize, minSleepTime));
    }

    /// <summary>Sets the top speed from the bytes of one measuring window.</summary>
    public void SetMaxLoadSpeed(float loaded) => maxSpeedLoadedPerSec = loaded / UpdateConst.DownloadTime;

    public float GetMaxLoadSpeed() => maxSpeedLoadedPerSec;

    /// <summary>
    /// The speed of the last five samples in bytes per second, counting each sample as one second and
    /// rounding down to whole megabytes per five samples.
    /// </summary>
    public float GetPerLoadedSpeed() => (float)ControlSpeedByLoadedSize.Instance.GetLoadedSizeInLimitTime() * BytesPerMegabyte / UpdateConst.DownloadTime;

    /// <summary>
    /// Recomputes <see cref="reverse300KSleepTime"/>: the sleep per read that leaves
    /// <see cref="UpdateConst.ReserveSize"/> bytes a second to the game at the measured top speed
    /// (a tighter cap on devices of the lowest class, none above 30 megabytes per window).
    /// </summary>
    public void CalcSleepTimeReserves300K()
    {
        var speed = maxSpeedLoadedPerSec;
        var whole = (int)speed;
        int result;
        if (whole == 0)
        {
            result = 0;
        }
        else
        {
            var low = IsLowQuality();
            LogError("是否是低配机: " + (low ? "True" : "False"));
            if (low && speed > UpdateConst.LowQualityMaxDownloadSpeed)
            {
                LogError(string.Format(CultureInfo.InvariantCulture, "当前为低配机,限制下载速度{0} k", UpdateConst.LowQualityMaxDownloadSpeed / 1024));
                result = CalcLowQualitySleepTime(whole);
            }
            else if (speed * UpdateConst.DownloadTime > (float)UpdateConst.LoadMaxSizeIn5Seconds * BytesPerMegabyte)
            {
                result = 0;
            }
            else
            {
                var reads = (int)((speed - UpdateConst.ReserveSize) / ReadSize());
                result = reads <= 0 ? UpdateConst.MaxSleepTime : SleepTimeInRule((1000 / reads) - MillisecondsPerReadAt(whole));
            }
        }

        reverse300KSleepTime = result;
    }

    public int GetReverse300KSleepTime() => reverse300KSleepTime;

    /// <summary>The clamp every sleep the ping rule sets passes: at least 1, at most the maximum, at least the minimum.</summary>
    public int SleepTimeInRule(int tempSleepTime)
    {
        var result = tempSleepTime > 1 ? tempSleepTime : 1;
        if (result > UpdateConst.MaxSleepTime)
        {
            result = UpdateConst.MaxSleepTime;
        }

        if (result < UpdateConst.MinSleepTime)
        {
            result = UpdateConst.MinSleepTime;
        }

        return result;
    }

    public bool IsLowQuality() => JudgeQuality.Instance.GetQualityLevel() == QualityConst.GameQualityLevel.LOW;

    /// <summary>The sleep that brings a download of <paramref name="speed"/> bytes a second down to the lowest class's cap.</summary>
    public int CalcLowQualitySleepTime(int speed) =>
        SleepTimeInRule((1000 / Math.Max(1, UpdateConst.LowQualityMaxDownloadSpeed / ReadSize())) - MillisecondsPerReadAt(speed));

    private static int ReadSize() => Math.Max(1, Volatile.Read(ref UpdateConst.BuffSize));

    // Scripts may write the fields directly, so the divisors are kept at 1 or more here as well.
    private static int MillisecondsPerReadAt(int speed) => 1000 / Math.Max(1, speed / ReadSize());
}
