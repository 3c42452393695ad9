/*
 * Compares digest routines in two categories, each with its own baseline, so ratios are only taken
 * between methods that read from the same kind of source. Setup writes the in-memory buffer to a
 * scratch file, which means both categories digest identical bytes.
 */
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Bench.Foundation;

/// <summary>MD5 text of 100 MB, in memory and from a file, against the base library's MD5 over the same bytes.</summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class DigestBenchmarks
{
    private const int Size = 100 * 1024 * 1024;
    private byte[] buffer = [];
    private string? folder;
    private string file = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        buffer = BenchFiles.AssetLikeBytes(Size, 1);
        folder = BenchFiles.NewScratchFolder("md5");
        file = Path.Combine(folder, "archive.abz");
        File.WriteAllBytes(file, buffer);
    }

    /// <summary>
    /// Delete ignores a null folder, so this also works if setup stopped before creating one.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => BenchFiles.Delete(folder);

    [Benchmark(Baseline = true), BenchmarkCategory("buffer")]
    public byte[] BaseLibraryBuffer() => MD5.HashData(buffer);

    [Benchmark, BenchmarkCategory("buffer")]
    public string MD5EncryptBytesBuffer() => CryptoUtils.MD5EncryptBytes(buffer);

    [Benchmark(Baseline = true), BenchmarkCategory("file")]
    public byte[] BaseLibraryFile()
    {
        // Hashes from the stream in pieces, without holding the whole file in memory.
        using var stream = File.OpenRead(file);
        return MD5.HashData(stream);
    }

    [Benchmark, BenchmarkCategory("file")]
    public string MD5EncryptFile() => CryptoUtils.MD5EncryptFile(file);

    /// <summary>
    /// Loads the whole file into an array first, so the time includes that read and allocation.
    /// </summary>
    [Benchmark, BenchmarkCategory("file")]
    public string MD5EncryptBytesOfFileBytes() => CryptoUtils.MD5EncryptBytes(FileUtils.GetFileBytes(file)!);
}
