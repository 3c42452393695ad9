using BenchmarkDotNet.Attributes;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Bench.Update;

/// <summary>
/// An unthrottled 200 MB download from the loopback content server through the pipeline's downloader
/// (length probe, resumable transfer, MD5 check), against a plain HttpClient copy of the same file.
/// </summary>
public class DownloadBenchmarks
{
    private const long FileLength = 200L * 1024 * 1024;
    private readonly HttpClient http = new();
    private ServedArchive? archive;

    [GlobalSetup]
    public void Setup()
    {
        archive = new ServedArchive("download", FileLength);
        UpdateConst.DownloadSleepTime = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        archive?.Dispose();
        http.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainHttpClientCopy()
    {
        using var body = http.GetStreamAsync(archive!.Url).GetAwaiter().GetResult();
        using var file = File.Create(Path.Combine(archive.Folder, "plain.abz"));
        body.CopyTo(file);
    }

    [Benchmark]
    public void PipelineDownloader() => PipelineDownload.Run(archive!.Url, Path.Combine(archive.Folder, "pipeline.abz"), archive.Md5);
}
