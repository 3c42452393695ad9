/*
 * Synthesizes a one-minute 440 Hz sine at half amplitude and times the codec on it in each
 * direction.
 */
using BenchmarkDotNet.Attributes;
using Engine.Audio;

namespace Bench.Media;

/// <summary>Encoding 60 s of 44.1 kHz mono audio as 16-bit WAV bytes, and reading them back.</summary>
[MemoryDiagnoser]
public class WavEncodeBenchmarks
{
    private const int Rate = 44100;
    private AudioClip clip = null!;
    private byte[] wav = [];

    [GlobalSetup]
    public void Setup()
    {
        clip = AudioClip.Create("minute", Rate * 60, 1, Rate);
        var values = new float[clip.Samples];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / Rate);
        }

        clip.SetData(values, 0);
        // Encoded once here so that Decode measures reading alone; the clip's samples must be set
        // first.
        wav = WavCodec.Encode(clip)!;
    }

    [Benchmark]
    public byte[]? Encode() => WavCodec.Encode(clip);

    [Benchmark]
    public AudioClip? Decode() => WavCodec.Decode(wav, "minute", out _);
}
