/*
 * Builds a PNG in memory: pixel rows are compressed first, then the signature and the header, data
 * and end chunks are written in the order the format demands. Compression comes first because a
 * chunk states its data length before the data.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Writes 8-bit RGBA PNG files: one compressed data chunk, no filtering.</summary>
internal static class PngEncoder
{
    /// <param name="pixels">Top row first, as textures hold them.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        var compressed = new MemoryStream();
        // Disposing the stream writes the last compressed bytes and the checksum, so the buffer
        // may be read only after this block; leaveOpen keeps it usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // One buffer serves all rows. Its first byte stays 0, the format's mark for an
            // unfiltered row; a row 2 pixels wide takes 9 bytes.
            var row = new byte[1 + (width * 4)];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var c = pixels[(y * width) + x];
                    var at = 1 + (x * 4);
                    row[at] = c.R;
                    row[at + 1] = c.G;
                    row[at + 2] = c.B;
                    row[at + 3] = c.A;
                }

                z.Write(row);
            }
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per channel and colour type 6, RGBA; the three bytes left at zero select deflate,
        // the standard filter method and no interlacing.
        header[8] = 8;
        header[9] = 6;
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR"u8, header);
        // GetBuffer avoids a copy but can be longer than what was written, so it is cut to the
        // stream's length.
        Chunk(png, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void Chunk(MemoryStream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        png.Write(type);
        png.Write(data);
        // The checksum covers the type and the data but not the length. It starts from all ones
        // and is inverted at the end, as PNG requires.
        var crc = Crc32.Update(0xFFFFFFFFu, type);
        BinaryPrimitives.WriteUInt32BigEndian(number, ~Crc32.Update(crc, data));
        png.Write(number);
    }
}
