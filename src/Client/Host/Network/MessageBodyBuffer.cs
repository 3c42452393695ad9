using System.Text;

/// <summary>
/// The typed writes and reads of a message body over one memory stream: integers little-endian,
/// float and double big-endian, strings as their UTF-8 bytes without a length (so a string or a byte
/// run can only be the last field). The buffers the scripts see decide which of writer and reader
/// they have and what using a missing one says.
/// </summary>
public abstract class MessageBodyBuffer
{
    private protected MemoryStream? stream;
    private protected BinaryWriter? writer;
    private protected BinaryReader? reader;

    private protected MessageBodyBuffer()
    {
    }

    private protected MemoryStream Stream => stream ?? throw Closed();

    private protected BinaryWriter Writer => writer ?? throw MissingWriter();

    private protected BinaryReader Reader => reader ?? throw MissingReader();

    public void WriteByte(byte v) => Writer.Write(v);

    public void WriteShort(ushort v) => Writer.Write(v);

    public void WriteInt(int v) => Writer.Write(v);

    public void WriteLong(long v) => Writer.Write(v);

    public void WriteFloat(float v) => MessageBodyEncoding.WriteFloat(Writer, v);

    public void WriteDouble(double v) => MessageBodyEncoding.WriteDouble(Writer, v);

    public void WriteString(string v) => Writer.Write(Encoding.UTF8.GetBytes(v));

    public void WriteBytes(byte[] v) => Writer.Write(v);

    /// <summary>Writes the bytes of a script byte string as they are.</summary>
    public void WriteBuffer(byte[] strBuffer) => Writer.Write(strBuffer);

    public byte ReadByte() => Reader.ReadByte();

    public ushort ReadShort() => Reader.ReadUInt16();

    public int ReadInt() => Reader.ReadInt32();

    public long ReadLong() => Reader.ReadInt64();

    public float ReadFloat() => MessageBodyEncoding.ReadFloat(Reader);

    public double ReadDouble() => MessageBodyEncoding.ReadDouble(Reader);

    /// <summary>Every byte from the position to the end, decoded as UTF-8.</summary>
    public string ReadString() => Encoding.UTF8.GetString(ReadBytes());

    /// <summary>Every byte from the position to the end.</summary>
    public byte[] ReadBytes()
    {
        _ = Reader;
        return MessageBodyEncoding.ReadRest(Stream);
    }

    /// <summary>Every byte from the position to the end, as a script byte string.</summary>
    public byte[] ReadBuffer() => ReadBytes();

    /// <summary>A copy of the whole content, whatever the position.</summary>
    public byte[] ToBytes()
    {
        writer?.Flush();
        return Stream.ToArray();
    }

    /// <summary>Releases the buffer; any later use fails.</summary>
    public void Close()
    {
        writer?.Close();
        reader?.Close();
        stream?.Close();
        writer = null;
        reader = null;
        stream = null;
    }

    /// <summary>What a write says when the buffer has no writer (only ever on the failing path).</summary>
    private protected abstract Exception MissingWriter();

    /// <summary>What a read says when the buffer has no reader (only ever on the failing path).</summary>
    private protected abstract Exception MissingReader();

    private protected ObjectDisposedException Closed() => new(GetType().Name, "The buffer has been closed");
}
