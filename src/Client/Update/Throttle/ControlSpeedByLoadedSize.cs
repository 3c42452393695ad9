using System.Globalization;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// Measures the connection's top speed once per pipeline start, over the first five seconds of
/// downloading, and keeps the byte counts of the last five ping samples.
/// </summary>
public partial class ControlSpeedByLoadedSize : Single<ControlSpeedByLoadedSize>
{
    private const float BytesPerMegabyte = 1024 * 1024;

    private double passedTime;
    private double recordTime;
    private bool recording;
    private long recordLoaded;
    private long startLoaded;
    private float downloadSize;
    private readonly Queue<long> forwardLoadedQueue = new();
    private bool measuring;

    /// <summary>The real-time clock of the measurement; the engine's real time since start unless set.</summary>
    public IClock? Clock { get; set; }

    /// <summary>Bytes received since start; the downloader's count unless set.</summary>
    public Func<long> LoadedBytes { get; set; } = () => HttpDownLoad.Instance.GetSizeFormTime();

    /// <summary>Takes the bytes received since the previous sample; the downloader's count unless set.</summary>
    public Func<long> TakeSampleBytes { get; set; } = () => HttpDownLoad.Instance.TakeSizePerSecond();

    private double Now => Clock?.Seconds ?? Time.RealtimeSinceStartupAsDouble;

    /// <summary>
    /// Starts the measurement (a running one is left to finish). It waits for the first bytes, counts
    /// the bytes of its own window only, and sets <see cref="UpdateConst.MinSleepTime"/> from the result.
    /// </summary>
    public void CalcDownloadSizeInLimitTime()
    {
        if (measuring)
        {
            return;
        }

        measuring = true;
        passedTime = 0;
        recording = false;
        downloadSize = 0;
        startLoaded = LoadedBytes();
        Measure();
    }

    private void Measure()
    {
        if (ABZStatusInfoHelper.Instance.GetABZStatus(ABZStatusInfoHelper.LoadAllABZ) == 1)
        {
            measuring = false;
            return;
        }

        var loaded = LoadedBytes();
        if (loaded <= startLoaded)
        {
            MainDriver.Instance.Invoke(Measure);
            return;
        }

        if (!recording)
        {
            recording = true;
            recordTime = Now;
            recordLoaded = loaded;
            PackageUpdateManager.LogError(string.Format(CultureInfo.InvariantCulture, "开始计算下载的时间{0} 下载量 {1} m", recordTime, recordLoaded / BytesPerMegabyte));
        }

        passedTime = Now - recordTime;
        if (passedTime < UpdateConst.DownloadTime)
        {
            MainDriver.Instance.Invoke(Measure);
            return;
        }

        downloadSize = loaded - recordLoaded;
        PackageUpdateManager.LogError(string.Format(CultureInfo.InvariantCulture, "{0}s下载的文件大小为: {1} m 时间 {2}", passedTime, downloadSize / BytesPerMegabyte, Now));
        recording = false;
        var facade = PackageUpdateManager.Instance;
        facade.maxSpeedLoadedPerSec = (float)(downloadSize / passedTime);
        facade.CalcSleepTimeReserves300K();
        PackageUpdateManager.LogError(string.Format(CultureInfo.InvariantCulture, "计算出最小的睡眠时间{0}", facade.reverse300KSleepTime));
        UpdateConst.MinSleepTime = facade.reverse300KSleepTime;
        measuring = false;
    }

    /// <summary>Takes one byte-count sample (the bytes since the previous one), keeping the last five.</summary>
    public void EnqueueLoadedData()
    {
        if (forwardLoadedQueue.Count >= (int)UpdateConst.DownloadTime)
        {
            forwardLoadedQueue.Dequeue();
        }

        forwardLoadedQueue.Enqueue(TakeSampleBytes());
    }

    /// <summary>Forgets the held samples.</summary>
    public void ClearSamples() => forwardLoadedQueue.Clear();

    /// <summary>Whole megabytes of the held samples; 0 until five are held.</summary>
    public int GetLoadedSizeInLimitTime()
    {
        if (forwardLoadedQueue.Count < (int)UpdateConst.DownloadTime)
        {
            return 0;
        }

        return (int)(forwardLoadedQueue.Sum() / (long)BytesPerMegabyte);
    }
}
