using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Assets.Scripts.Tool;
using Client.Foundation;

namespace Assets.ZelFrameWork.Scripts.Framework.Zip;

/// <summary>
/// Texts as the Base64 text of a zlib stream of their UTF-8 bytes, and back. Each call copies
/// through its own pooled buffer, so several threads may pack at once.
/// </summary>
public static class ZipUtil
{
    private const int CopyBufferSize = 1 << 20;

    /// <summary>What a zlib library writes for no data: a header, an empty final block and the checksum 1.</summary>
    private static readonly byte[] EmptyStream = [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01];

    private static readonly Encoding Utf8 = new UTF8Encoding(false);

    /// <summary>The zlib text form of the text, or null after an error (logged).</summary>
    public static string? CompressString(string originalStr)
    {
        try
        {
            return Convert.ToBase64String(CompressByte(Utf8.GetBytes(originalStr)));
        }
        catch (Exception e)
        {
            RyvDebug.LogError(e.ToString());
            return null;
        }
    }

    /// <summary>
    /// The text of a zlib text form; null after an error (not Base64, not a whole zlib stream), the empty
    /// text for an empty input; both logged.
    /// </summary>
    public static string? DeCompressString(string originalStr)
    {
        try
        {
            var packed = Convert.FromBase64String(originalStr);
            if (packed.Length == 0)
            {
                RyvDebug.LogError("解压失败");
                return string.Empty;
            }

            return Utf8.GetString(DeCompressByte(packed));
        }
        catch (Exception e)
        {
            RyvDebug.LogError(e.ToString());
            return null;
        }
    }

    /// <summary>The zlib stream of the bytes at the default level.</summary>
    public static byte[] CompressByte(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (buffer.Length == 0)
        {
            return (byte[])EmptyStream.Clone();
        }

        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(buffer);
        }

        return packed.ToArray();
    }

    /// <summary>The inflated bytes of a zlib stream.</summary>
    /// <exception cref="InvalidDataException">The stream is damaged, or cut short (its closing checksum does not match).</exception>
    public static byte[] DeCompressByte(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        using var plain = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(buffer, writable: false), CompressionMode.Decompress))
        {
            CopyMem(zlib, plain);
        }

        // The inflater stops quietly at the end of a cut stream; the checksum that closes a whole one tells them apart.
        var bytes = plain.ToArray();
        if (buffer.Length < 6 || BinaryPrimitives.ReadUInt32BigEndian(buffer.AsSpan(buffer.Length - 4)) != Adler32.Compute(bytes))
        {
            throw new InvalidDataException("The zlib stream is cut short or damaged");
        }

        return bytes;
    }

    /// <summary>Copies everything from one stream to the other, then flushes the target.</summary>
    public static void CopyMem(Stream input, Stream outPut)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(outPut);
        var buffer = ArrayPool<byte>.Shared.Rent(CopyBufferSize);
        try
        {
            int read;
            while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                outPut.Write(buffer, 0, read);
            }

            outPut.Flush();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
