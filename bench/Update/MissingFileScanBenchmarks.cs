using System.Text.Json;
using BenchmarkDotNet.Attributes;

namespace Bench.Update;

/// <summary>
/// From a script start to the known missing files: the missing-file manager's scans of 20,000 listed files
/// (half present), through its workers and the dispatcher, against a plain walk of the resource tree into a
/// set and a lookup of every listed path of the parsed version file.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class MissingFileScanBenchmarks
{
    private ScanFolder folder = null!;

    [GlobalSetup]
    public void Setup() => folder = new ScanFolder("missing-scan");

    [GlobalCleanup]
    public void Cleanup() => folder.Delete();

    [Benchmark(Baseline = true)]
    public int PlainWalkAndLookup()
    {
        var root = folder.Path + "/";
        var present = new Dictionary<string, bool>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(folder.Path, "Res"), "*", SearchOption.AllDirectories))
        {
            present[file[root.Length..]] = true;
        }

        using var version = JsonDocument.Parse(File.ReadAllBytes(folder.VersionFilePath));
        var missing = 0;
        foreach (var entry in version.RootElement.GetProperty("UpdatePatchFileDataList").EnumerateArray())
        {
            if (!present.ContainsKey(entry.GetProperty("Path").GetString()!))
            {
                missing++;
            }
        }

        return missing;
    }

    [Benchmark]
    public void MissingFileScans() => ScanFolder.ScanToTheMissingFiles();
}
