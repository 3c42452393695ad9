/*
 * Times both directions of the cipher over one prepared buffer, with setup producing the
 * ciphertext that the deciphering benchmark reads.
 */
using BenchmarkDotNet.Attributes;

namespace Bench.Foundation;

/// <summary>Enciphering and deciphering 16 MB (MB/s = 16 / mean seconds).</summary>
[MemoryDiagnoser]
public class CipherBenchmarks
{
    private const int Size = 16 * 1024 * 1024;
    private const string Key = "bench-key-0123456";
    private byte[] plain = [];
    private byte[] cipher = [];

    [GlobalSetup]
    public void Setup()
    {
        // Must come before the first encryption, since the settings supply the cipher values. Both
        // directions use the same key.
        BenchFiles.LoadGameSettings();
        plain = BenchFiles.AssetLikeBytes(Size, 2);
        cipher = CryptoUtils.XXTEAEncrypt(plain, Key);
    }

    [Benchmark]
    public byte[] Encipher16MB() => CryptoUtils.XXTEAEncrypt(plain, Key);

    [Benchmark]
    public byte[]? Decipher16MB() => CryptoUtils.XXTEADecrypt(cipher, Key);
}
