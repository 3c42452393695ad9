using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench.Startup;

/// <summary>
/// The built game as a whole process, headless, from its start to the first screen: on a fresh data
/// folder (which extracts the packaged content) and on a second start (which extracts nothing); beside
/// it the floor, a minimal .NET program copying and extracting the same packaged bytes.
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 7, invocationCount: 1)]
public class StartupBenchmarks
{
    private const string FirstScreen = "Game.OnInitOK: the first screen is shown";
    private const string Copied = "copied";

    private readonly List<string> folders = [];
    private string freshFolder = string.Empty;
    private string installedFolder = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        installedFolder = NewFolder();
        WholeProcess.RunUntil(WholeProcess.Game("--headless", "--data-dir", installedFolder), FirstScreen);
    }

    [IterationSetup(Targets = [nameof(CopyAndExtractProgram), nameof(FirstStartOnFreshFolder)])]
    public void MakeFreshFolder() => freshFolder = NewFolder();

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var folder in folders)
        {
            Directory.Delete(folder, true);
        }
    }

    [Benchmark(Baseline = true)]
    public void CopyAndExtractProgram() =>
        WholeProcess.RunUntil(WholeProcess.CopyExtract(Path.Combine(WholeProcess.GameDirectory, "StreamingAssets"), freshFolder), Copied);

    [Benchmark]
    public void FirstStartOnFreshFolder() => WholeProcess.RunUntil(WholeProcess.Game("--headless", "--data-dir", freshFolder), FirstScreen);

    [Benchmark]
    public void SecondStart() => WholeProcess.RunUntil(WholeProcess.Game("--headless", "--data-dir", installedFolder), FirstScreen);

    private string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "morvex-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        folders.Add(folder);
        return folder;
    }
}
