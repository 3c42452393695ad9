using BenchmarkDotNet.Attributes;
using Bench.Foundation;
using ZelFrameWork.Scripts.DownLoadUpdate;
using DevServers.Content;

namespace Bench.Update;

/// <summary>
/// A 10 MB download with the throttle's sleep after every 51,200-byte read. The rate the sleep implies
/// is 51,200 bytes per (sleep) milliseconds; the achieved rate is 10 MB over the measured time.
/// </summary>
public class ThrottleBenchmarks
{
    private const long FileLength = 10L * 1024 * 1024;
    private string? folder;
    private ContentServer? server;
    private string url = string.Empty;
    private string md5 = string.Empty;

    [Params(2, 5, 10)]
    public int SleepMilliseconds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BenchFiles.LoadGameSettings();
        folder = BenchFiles.NewScratchFolder("throttle");
        Directory.CreateDirectory(Path.Combine(folder, "tree"));
        md5 = PipelineDownload.WriteRandomFile(Path.Combine(folder, "tree", "BigZipFile_01.abz"), FileLength);
        server = new ContentServer(Path.Combine(folder, "tree"));
        url = server.Start() + "BigZipFile_01.abz";
        UpdateConst.BuffSize = 51200;
        UpdateConst.DownloadSleepTime = SleepMilliseconds;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UpdateConst.DownloadSleepTime = 0;
        server?.Dispose();
        BenchFiles.Delete(folder);
    }

    [Benchmark]
    public void ThrottledDownload() => PipelineDownload.Run(url, Path.Combine(folder!, "throttled.abz"), md5);
}
