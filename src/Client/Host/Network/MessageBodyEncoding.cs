using System.Buffers.Binary;

/// <summary>
/// The byte order of floating-point numbers in a message body: big-endian, while integers are
/// little-endian (the writers and readers of <see cref="BinaryWriter"/> and <see cref="BinaryReader"/>).
/// </summary>
internal static class MessageBodyEncoding
{
    public static void WriteFloat(BinaryWriter writer, float value)
    {
        Span<byte> bytes = stackalloc byte[sizeof(float)];
        BinaryPrimitives.WriteSingleBigEndian(bytes, value);
        writer.Write(bytes);
    }

    public static void WriteDouble(BinaryWriter writer, double value)
    {
        Span<byte> bytes = stackalloc byte[sizeof(double)];
        BinaryPrimitives.WriteDoubleBigEndian(bytes, value);
        writer.Write(bytes);
    }

    /// <exception cref="EndOfStreamException">Fewer than 4 bytes remain.</exception>
    public static float ReadFloat(BinaryReader reader)
    {
        Span<byte> bytes = stackalloc byte[sizeof(float)];
        ReadExactly(reader, bytes);
        return BinaryPrimitives.ReadSingleBigEndian(bytes);
    }

    /// <exception cref="EndOfStreamException">Fewer than 8 bytes remain.</exception>
    public static double ReadDouble(BinaryReader reader)
    {
        Span<byte> bytes = stackalloc byte[sizeof(double)];
        ReadExactly(reader, bytes);
        return BinaryPrimitives.ReadDoubleBigEndian(bytes);
    }

    /// <summary>Every byte from the stream's position to its end.</summary>
    public static byte[] ReadRest(MemoryStream stream)
    {
        var rest = new byte[Math.Max(0, stream.Length - stream.Position)];
        stream.ReadExactly(rest);
        return rest;
    }

    private static void ReadExactly(BinaryReader reader, Span<byte> into)
    {
        if (reader.Read(into) != into.Length)
        {
            throw new EndOfStreamException("Unable to read beyond the end of the message");
        }
    }
}
