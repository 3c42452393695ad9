using System.Buffers;
using System.Text;

namespace Engine.Animation;

/// <summary>The hash animators know names by: the CRC-32 of the name's UTF-8 bytes, as a signed number.</summary>
internal static class NameHash
{
    private static readonly uint[] Table = MakeTable();

    public static int Of(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        var crc = 0xFFFFFFFFu;
        var ascii = true;
        foreach (var c in text)
        {
            if (c >= 0x80)
            {
                ascii = false;
                break;
            }

            crc = Table[(crc ^ c) & 0xFF] ^ (crc >> 8);
        }

        if (!ascii)
        {
            var bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
            var count = Encoding.UTF8.GetBytes(text, bytes);
            crc = 0xFFFFFFFFu;
            for (var i = 0; i < count; i++)
            {
                crc = Table[(crc ^ bytes[i]) & 0xFF] ^ (crc >> 8);
            }

            ArrayPool<byte>.Shared.Return(bytes);
        }

        return unchecked((int)~crc);
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
