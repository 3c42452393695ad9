using System.Buffers;
using System.Text;
using Engine.Core;

namespace Engine.Animation;

/// <summary>The hash animators know names by: the CRC-32 of the name's UTF-8 bytes, as a signed number.</summary>
internal static class NameHash
{
    public static int Of(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        // Most names are ASCII: hashed char by char, they need no byte buffer.
        var crc = 0xFFFFFFFFu;
        foreach (var c in text)
        {
            if (c >= 0x80)
            {
                return OfUtf8(text);
            }

            crc = Crc32.Update(crc, (byte)c);
        }

        return unchecked((int)~crc);
    }

    private static int OfUtf8(string text)
    {
        var bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        var count = Encoding.UTF8.GetBytes(text, bytes);
        var crc = Crc32.Update(0xFFFFFFFFu, bytes.AsSpan(0, count));
        ArrayPool<byte>.Shared.Return(bytes);
        return unchecked((int)~crc);
    }
}
