using BenchmarkDotNet.Attributes;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Bench.Update;

/// <summary>
/// What a frame of the main thread pays while the missing-file scans of 20,000 listed files run: the
/// dispatcher's tick and ten file queries, measured while the scans' workers are busy (every iteration
/// starts them afresh and its 500 frames end before they do) and with no scan running.
/// The start call itself, which reads the configuration and the installed-package file on the main
/// thread, is measured as the frame that starts the scans.
/// </summary>
[MemoryDiagnoser]
[MaxColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 500)]
public class MissingFileFrameBenchmarks
{
    private ScanFolder folder = null!;
    private readonly string[] queried = [.. Enumerable.Range(0, 10).Select(i => "Res/0" + i + "/0" + i + "bundle" + i + ".ab")];

    [GlobalSetup]
    public void Setup()
    {
        folder = new ScanFolder("missing-frames");
        ScanFolder.ScanToTheMissingFiles();
    }

    [GlobalCleanup]
    public void Cleanup() => folder.Delete();

    [IterationSetup(Target = nameof(FrameWhileScanning))]
    public void StartScans() => MissingFileManager.Instance.CheckMissingFile();

    [IterationCleanup(Targets = [nameof(FrameWhileScanning), nameof(StartFrame)])]
    public void FinishScans() => ScanFolder.WaitForTheMissingFiles();

    [Benchmark(Baseline = true)]
    public int FrameWithoutScan() => Frame();

    [Benchmark]
    public int FrameWhileScanning() => Frame();

    [Benchmark]
    [InvocationCount(1)]
    public void StartFrame() => MissingFileManager.Instance.CheckMissingFile();

    private int Frame()
    {
        MainDriver.Instance.Loop();
        var present = 0;
        foreach (var path in queried)
        {
            if (MissingFileManager.Instance.IsFileExist(path))
            {
                present++;
            }
        }

        return present;
    }
}
