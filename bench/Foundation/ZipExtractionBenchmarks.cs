/*
 * Builds one archive in a scratch folder, then extracts it with two implementations into separate
 * subfolders. Those folders stay until cleanup, so later invocations write over files that already
 * exist.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;

namespace Bench.Foundation;

/// <summary>Extracting a 200 MB archive of 2,000 files, against the base library's extraction of the same archive.</summary>
public class ZipExtractionBenchmarks
{
    private const int FileCount = 2000;
    private const int FileSize = 100 * 1024;
    private string? folder;
    private string archive = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        folder = BenchFiles.NewScratchFolder("zip");
        archive = Path.Combine(folder, "BigZipFile_01.abz");
        // Disposal at the end of setup writes the zip's central directory; without it the archive
        // can't be read.
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        for (var i = 0; i < FileCount; i++)
        {
            // Spreads the entries over 40 folders of 50 files: entry 41 becomes
            // Res/01/bundle_41.ab.
            var entry = zip.CreateEntry("Res/" + (i % 40).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "/bundle_" + i + ".ab");
            using var stream = entry.Open();
            stream.Write(BenchFiles.AssetLikeBytes(FileSize, i));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => BenchFiles.Delete(folder);

    /// <summary>
    /// Without overwriting, the second invocation would throw on the existing files.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void BaseLibraryExtract() => ZipFile.ExtractToDirectory(archive, Path.Combine(folder!, "base"), overwriteFiles: true);

    [Benchmark]
    public void CompressUtilsDecompress() => CompressUtils.Decompress(archive, Path.Combine(folder!, "ours"), null, null, null);
}
