using BenchmarkDotNet.Attributes;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Bench.Update;

/// <summary>
/// A 10 MB download with the throttle's sleep after every 51,200-byte read, against the rate the throttle
/// intends: the same sleeps alone, one per 51,200 bytes of the file, as this machine gives them. The
/// achieved rate is 10 MB over the measured time; a ratio near 1 means the throttle, not the download, sets it.
/// </summary>
public class ThrottleBenchmarks
{
    private const long FileLength = 10L * 1024 * 1024;
    private const int ReadSize = 51200;
    private ServedArchive? archive;

    [Params(2, 5, 10)]
    public int SleepMilliseconds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        archive = new ServedArchive("throttle", FileLength);
        UpdateConst.BuffSize = ReadSize;
        UpdateConst.DownloadSleepTime = SleepMilliseconds;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UpdateConst.DownloadSleepTime = 0;
        archive?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void IntendedRate()
    {
        for (var read = 0L; read < FileLength; read += ReadSize)
        {
            Thread.Sleep(SleepMilliseconds);
        }
    }

    [Benchmark]
    public void ThrottledDownload() => PipelineDownload.Run(archive!.Url, Path.Combine(archive.Folder, "throttled.abz"), archive.Md5);
}
