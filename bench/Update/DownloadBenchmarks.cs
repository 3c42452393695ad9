using BenchmarkDotNet.Attributes;
using Bench.Foundation;
using ZelFrameWork.Scripts.DownLoadUpdate;
using DevServers.Content;

namespace Bench.Update;

/// <summary>
/// An unthrottled 200 MB download from the loopback content server through the pipeline's downloader
/// (length probe, resumable transfer, MD5 check), against a plain HttpClient copy of the same file.
/// </summary>
public class DownloadBenchmarks
{
    private const long FileLength = 200L * 1024 * 1024;
    private readonly HttpClient http = new();
    private string? folder;
    private ContentServer? server;
    private string url = string.Empty;
    private string md5 = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        BenchFiles.LoadGameSettings();
        folder = BenchFiles.NewScratchFolder("download");
        Directory.CreateDirectory(Path.Combine(folder, "tree"));
        md5 = PipelineDownload.WriteRandomFile(Path.Combine(folder, "tree", "BigZipFile_01.abz"), FileLength);
        server = new ContentServer(Path.Combine(folder, "tree"));
        url = server.Start() + "BigZipFile_01.abz";
        UpdateConst.DownloadSleepTime = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        server?.Dispose();
        http.Dispose();
        BenchFiles.Delete(folder);
    }

    [Benchmark(Baseline = true)]
    public void PlainHttpClientCopy()
    {
        using var body = http.GetStreamAsync(url).GetAwaiter().GetResult();
        using var file = File.Create(Path.Combine(folder!, "plain.abz"));
        body.CopyTo(file);
    }

    [Benchmark]
    public void PipelineDownloader() => PipelineDownload.Run(url, Path.Combine(folder!, "pipeline.abz"), md5);
}
