/*
 * Converts between audio clips and WAV bytes. Encode writes a fixed header and then each sample
 * through ToInt16. Decode walks the chunks, lets ReadFormat validate the format chunk, and hands
 * the first data chunk to ReadSamples, which builds the clip; the format must therefore come
 * before the data. Bad input to Decode comes back as null with an error text, not as an exception.
 * No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>
/// RIFF/WAVE files in memory: clips are written as 16-bit PCM with the canonical 44-byte header, and
/// read from 8-, 16-, 24- and 32-bit PCM. Reading checks every size against the bytes present, so a
/// lying header gives an error rather than a crash or a huge allocation.
/// </summary>
public static class WavCodec
{
    private const int HeaderSize = 44;
    private const ushort PcmFormat = 1;
    private const ushort ExtensibleFormat = 0xFFFE;

    /// <summary>The clip as a 16-bit PCM WAV file; null for a destroyed clip.</summary>
    public static byte[]? Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Data;
        // A destroyed clip's Data is empty, so without this check the result would be a header
        // with no samples.
        if (clip.IsDestroyed)
        {
            return null;
        }

        // Cannot overflow: a clip holds at most 57,600,000 values, which makes 115,200,000 bytes.
        var dataBytes = samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        Ascii(span, 0, "RIFF");
        // The RIFF size leaves out its own first 8 bytes, so it is the 44-byte header less 8, plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Ascii(span, 8, "WAVE");
        Ascii(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.Frequency);
        // Bytes per second: 48,000 Hz stereo gives 192,000.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.Frequency * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Ascii(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var data = span[HeaderSize..];
        for (var i = 0; i < samples.Length; i++)
        {
            // For example, 1.0 becomes 32767 and −1.0 becomes −32767. Decode divides by 32768, so
            // full scale reads back slightly below 1.
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], ToInt16(samples[i]));
        }

        return bytes;
    }

    /// <summary>A float sample as 16-bit PCM: scaled by 32,767, rounded and clamped.</summary>
    public static short ToInt16(float sample) =>
        float.IsNaN(sample) ? (short)0 : (short)Math.Clamp(MathF.Round(sample * 32767f), -32768f, 32767f);

    /// <summary>Reads a PCM WAV file into a clip; null with the reason when the bytes are not one.</summary>
    public static AudioClip? Decode(ReadOnlySpan<byte> bytes, string name, out string? error)
    {
        error = null;
        // The length test must come first, since IsAscii indexes without checking bounds.
        if (bytes.Length < 12 || !IsAscii(bytes, 0, "RIFF") || !IsAscii(bytes, 8, "WAVE"))
        {
            error = "not a RIFF/WAVE file";
            return null;
        }

        Format? format = null;
        var offset = 12;
        // Goes on only while a whole 8-byte chunk header remains, which also keeps the tag
        // comparisons within bounds.
        while (offset + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(offset + 4)..]);
            var body = offset + 8;
            // The declared size is unsigned and may reach 4 GB; taking the minimum with the bytes
            // left, before the cast, keeps it a valid slice length.
            var present = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (IsAscii(bytes, offset, "fmt "))
            {
                // A repeated format chunk ahead of the data replaces the earlier one.
                format = ReadFormat(bytes.Slice(body, present), out error);
                if (format == null)
                {
                    return null;
                }
            }
            else if (IsAscii(bytes, offset, "data"))
            {
                if (format is not { } f)
                {
                    error = "the data chunk comes before the format chunk";
                    return null;
                }

                // A file cut short keeps the whole frames it still holds.
                return ReadSamples(bytes.Slice(body, present), f, name, out error);
            }

            // Chunks are padded to an even length, so a size of 5 skips 6 bytes. The sum is a long
            // so that the largest size does not wrap to 0, and the cap stops the offset at the end
            // of the input.
            offset = body + (int)Math.Min(size + (long)(size & 1), bytes.Length - body);
        }

        error = format == null ? "there is no format chunk" : "there is no data chunk";
        return null;
    }

    private static Format? ReadFormat(ReadOnlySpan<byte> chunk, out string? error)
    {
        error = null;
        if (chunk.Length < 16)
        {
            error = "the format chunk is cut short";
            return null;
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        // The extensible form keeps the real format tag in the first two bytes of its subformat
        // field, at offset 24. A chunk too short for that keeps the extensible tag and is refused
        // below as not PCM.
        if (tag == ExtensibleFormat && chunk.Length >= 26)
        {
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        // Read as signed, so a rate above the int range turns negative and fails the shape check.
        var rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // The first failing check supplies the error. The shape is tested with a length of one
        // sample, so only channels and rate matter here; the real length is checked when the clip
        // is created.
        if (tag != PcmFormat)
        {
            error = "format " + tag + " is not PCM";
        }
        else if (bits is not (8 or 16 or 24 or 32))
        {
            error = bits + "-bit samples are not read (8, 16, 24 or 32)";
        }
        else if (AudioClip.CheckShape(1, channels, rate) is { } shape)
        {
            error = shape;
        }
        else if (blockAlign != channels * bits / 8)
        {
            error = "the block size " + blockAlign + " does not match " + channels + " channels of " + bits + " bits";
        }

        return error == null ? new Format(channels, rate, bits / 8) : null;
    }

    private static AudioClip? ReadSamples(ReadOnlySpan<byte> data, Format format, string name, out string? error)
    {
        // At least 1, because ReadFormat accepts only one or more channels and whole-byte samples,
        // so the division below cannot be by zero.
        var frameBytes = format.Channels * format.BytesPerSample;
        // Integer division drops a partial last frame: 10 bytes of 16-bit stereo give 2 frames and
        // leave 2 bytes unread.
        var frames = data.Length / frameBytes;
        // Create enforces the size limit before the arrays are allocated, so the multiplication
        // below stays in range.
        var clip = AudioClip.Create(name, frames, format.Channels, format.Rate, out error);
        if (clip == null)
        {
            error = frames == 0 ? "the data chunk holds no samples" : error;
            return null;
        }

        var values = new float[frames * format.Channels];
        for (var i = 0; i < values.Length; i++)
        {
            var at = data[(i * format.BytesPerSample)..];
            // 8-bit samples are unsigned with silence at 128, so 0 gives −1 and 255 about 0.992.
            // The 24-bit case shifts its bytes into the top of an int, so that their highest bit
            // becomes the sign: 00 00 80 gives −1.
            values[i] = format.BytesPerSample switch
            {
                1 => (at[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                3 => ((at[0] << 8) | (at[1] << 16) | (at[2] << 24)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
            };
        }

        // Accepted in full, as the new clip has at least one frame and exactly this many values.
        clip.SetData(values, 0);
        return clip;
    }

    private static void Ascii(Span<byte> into, int offset, string text) => Encoding.ASCII.GetBytes(text, into[offset..]);

    /// <summary>
    /// The caller must make sure that the text's length fits in the bytes from the offset on.
    /// </summary>
    private static bool IsAscii(ReadOnlySpan<byte> bytes, int offset, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (bytes[offset + i] != text[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Built only by ReadFormat once its checks pass, so ReadSamples relies on 1 to 8 channels and
    /// 1 to 4 bytes per sample.
    /// </summary>
    private readonly record struct Format(int Channels, int Rate, int BytesPerSample);
}
