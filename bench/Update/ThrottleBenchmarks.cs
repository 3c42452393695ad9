using BenchmarkDotNet.Attributes;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Bench.Update;

/// <summary>
/// A 10 MB download with the throttle's sleep after every 51,200-byte read. The rate the sleep implies
/// is 51,200 bytes per (sleep) milliseconds; the achieved rate is 10 MB over the measured time.
/// </summary>
public class ThrottleBenchmarks
{
    private const long FileLength = 10L * 1024 * 1024;
    private ServedArchive? archive;

    [Params(2, 5, 10)]
    public int SleepMilliseconds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        archive = new ServedArchive("throttle", FileLength);
        UpdateConst.BuffSize = 51200;
        UpdateConst.DownloadSleepTime = SleepMilliseconds;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UpdateConst.DownloadSleepTime = 0;
        archive?.Dispose();
    }

    [Benchmark]
    public void ThrottledDownload() => PipelineDownload.Run(archive!.Url, Path.Combine(archive.Folder, "throttled.abz"), archive.Md5);
}
