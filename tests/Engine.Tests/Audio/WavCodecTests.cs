/*
 * Pins the WAV codec's byte layout, sample scaling and refusals, all in memory. Encoding is
 * compared with a hand-written byte array, and decoding is fed arrays from Wav, which writes
 * header fields as asked without checking them. Patch then spoils a single byte of a good array.
 * The offsets used in the tests, such as 20, 32 and 40, rely on the layout Wav writes.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class WavCodecTests
{
    [Fact]
    public void Encodes_a_known_signal_to_the_exact_canonical_bytes()
    {
        var clip = AudioClip.Create("known", 3, 2, 8000);
        clip.SetData([0f, 0.5f, -0.5f, 1f, -1f, 2f], 0);

        var bytes = WavCodec.Encode(clip);

        // The RIFF size 48 is 36 + 12 data bytes, 0x1F40 is 8000 frames a second, and 0x7D00 is
        // 32000 bytes a second at 4 bytes a frame. Samples scale by 32767: 0.5 gives 16383.5,
        // stored as 0x4000, -1 gives 0x8001, and the out-of-range 2 clamps to 0x7FFF.
        byte[] expected =
        [
            .. "RIFF"u8, 48, 0, 0, 0, .. "WAVE"u8,
            .. "fmt "u8, 16, 0, 0, 0, 1, 0, 2, 0, 0x40, 0x1F, 0, 0, 0x00, 0x7D, 0, 0, 4, 0, 16, 0,
            .. "data"u8, 12, 0, 0, 0,
            0x00, 0x00, 0x00, 0x40, 0x00, 0xC0, 0xFF, 0x7F, 0x01, 0x80, 0xFF, 0x7F,
        ];
        Assert.Equal(expected, bytes);
    }

    [Fact]
    public void A_round_trip_keeps_the_shape_and_the_samples_within_one_step()
    {
        var clip = Tone.Sine(440, 22050, 0.1);

        var decoded = WavCodec.Decode(WavCodec.Encode(clip), "back", out var error);

        Assert.Null(error);
        Assert.NotNull(decoded);
        Assert.Equal((clip.Samples, clip.Channels, clip.Frequency, "back"), (decoded.Samples, decoded.Channels, decoded.Frequency, decoded.Name));
        for (var i = 0; i < clip.Samples; i++)
        {
            // Encoding scales by 32767 and decoding divides by 32768, so with rounding a sample
            // can move by up to 1.5 steps of 1/32768, about 0.000046; the tolerance is 0.0000625.
            Assert.Equal(clip.Data[i], decoded.Data[i], 1f / 16000);
        }
    }

    /// <summary>
    /// 8-bit samples are unsigned around 0x80, so 0xC0 gives 64 / 128 = 0.5; the wider sizes are
    /// signed little-endian, as in 0x400000 / 0x800000 = 0.5 for 24 bits.
    /// </summary>
    [Theory]
    [InlineData(8, new byte[] { 0x80, 0xC0, 0x00 }, new[] { 0f, 0.5f, -1f })]
    [InlineData(16, new byte[] { 0x00, 0x00, 0x00, 0x40, 0x00, 0x80 }, new[] { 0f, 0.5f, -1f })]
    [InlineData(24, new byte[] { 0, 0, 0, 0, 0, 0x40, 0, 0, 0x80 }, new[] { 0f, 0.5f, -1f })]
    [InlineData(32, new byte[] { 0, 0, 0, 0, 0, 0, 0, 0x40, 0, 0, 0, 0x80 }, new[] { 0f, 0.5f, -1f })]
    public void Reads_every_pcm_sample_size(int bits, byte[] data, float[] expected)
    {
        var clip = WavCodec.Decode(Wav(bits, 1, 8000, data), "w", out var error);

        Assert.Null(error);
        Assert.Equal(expected, clip!.Data.ToArray());
    }

    [Fact]
    public void Skips_unknown_chunks_and_keeps_the_whole_frames_of_a_cut_file()
    {
        // The chunk's length is 3, yet a pad byte follows, because RIFF chunks start on even
        // offsets; a reader that skips just 3 bytes misses the data chunk.
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0];
        var wav = Wav(16, 2, 8000, [1, 0, 2, 0, 3, 0, 4, 0, 5, 0], extraBeforeData: list);

        // A frame is 4 bytes, so the 8 bytes left of the declared 10 make 2 whole frames.
        var clip = WavCodec.Decode(wav[..^2], "w", out var error);

        Assert.Null(error);
        Assert.Equal(2, clip!.Samples);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        // 48 bytes: 12 of RIFF header, 24 of format chunk, 8 of data header and 4 of samples, so
        // cutting at 36 removes the data chunk whole.
        var good = Wav(16, 1, 8000, [0, 0, 1, 0]);
        return new TheoryData<string, byte[]>
        {
            { "not a RIFF/WAVE file", [] },
            { "not a RIFF/WAVE file", [.. "RIFX"u8, .. good[4..]] },
            { "1 to 8 channels", Wav(16, 0, 8000, [0, 0]) },
            { "frequency", Wav(16, 1, 0, [0, 0]) },
            { "not PCM", Patch(good, 20, 3) },
            { "12-bit", Wav(12, 1, 8000, [0, 0]) },
            { "block size", Patch(good, 32, 3) },
            { "holds no samples", Wav(16, 1, 8000, []) },
            { "no data chunk", good[..36] },
            { "no format chunk", [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8] },
            { "before the format chunk", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 2, 0, 0, 0, 0, 0] },
            { "format chunk is cut short", [.. good[..16], 8, 0, 0, 0, .. good[20..28]] },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Refuses_bad_files_with_a_reason(string reason, byte[] bytes)
    {
        Assert.Null(WavCodec.Decode(bytes, "w", out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_data_length_lying_far_beyond_the_file_reads_only_what_is_there()
    {
        var wav = Wav(16, 1, 8000, [0, 0, 0, 0x40]);
        // With no extra chunk the data length sits at 40. This value reads as -1 in a signed int
        // and overflows 32 bits when added to an offset, so the bytes present must set the limit.
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(40), uint.MaxValue);
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(4), uint.MaxValue);

        var clip = WavCodec.Decode(wav, "w", out _);

        Assert.Equal([0f, 0.5f], clip!.Data.ToArray());
    }

    // A canonical header over the data, with the fields as given (even where they are wrong).
    private static byte[] Wav(int bits, int channels, int rate, byte[] data, byte[]? extraBeforeData = null)
    {
        var blockAlign = channels * bits / 8;
        var header = new byte[36];
        "RIFF"u8.CopyTo(header);
        "WAVE"u8.CopyTo(header.AsSpan(8));
        "fmt "u8.CopyTo(header.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(22), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), rate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(32), (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(34), (ushort)bits);
        var size = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, data.Length);
        byte[] wav = [.. header, .. extraBeforeData ?? [], .. "data"u8, .. size, .. data];
        // The RIFF size leaves out the first 8 bytes and is known only once the parts are joined.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), wav.Length - 8);
        return wav;
    }

    /// <summary>
    /// Works on a copy, since rows of BadFiles share one good array.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int offset, byte value)
    {
        var copy = bytes.ToArray();
        copy[offset] = value;
        return copy;
    }
}
