using System.Text;
using Scripting;

namespace ClientHost;

/// <summary>
/// A message buffer in the wire form of <see cref="ReusableByteBuffer"/>, made either empty for
/// writing or over given bytes for reading.
/// </summary>
[LuaExport]
public class ByteBuffer
{
    private MemoryStream? stream;
    private BinaryWriter? writer;
    private BinaryReader? reader;

    /// <summary>An empty buffer for writing.</summary>
    public ByteBuffer()
    {
        stream = new MemoryStream();
        writer = new BinaryWriter(stream);
    }

    /// <summary>A buffer that reads the given bytes; for no bytes, an empty buffer for writing.</summary>
    public ByteBuffer(byte[]? data)
    {
        if (data == null || data.Length == 0)
        {
            stream = new MemoryStream();
            writer = new BinaryWriter(stream);
        }
        else
        {
            stream = new MemoryStream(data);
            reader = new BinaryReader(stream);
        }
    }

    private MemoryStream Stream => stream ?? throw new ObjectDisposedException(nameof(ByteBuffer), "The buffer has been closed");

    private BinaryWriter Writer => writer ?? throw new InvalidOperationException(stream == null ? "The buffer has been closed" : "A buffer made from bytes is for reading only");

    private BinaryReader Reader => reader ?? throw new InvalidOperationException(stream == null ? "The buffer has been closed" : "An empty buffer is for writing only");

    public void WriteByte(byte v) => Writer.Write(v);

    public void WriteShort(ushort v) => Writer.Write(v);

    public void WriteInt(int v) => Writer.Write(v);

    public void WriteLong(long v) => Writer.Write(v);

    public void WriteFloat(float v) => MessageBodyEncoding.WriteFloat(Writer, v);

    public void WriteDouble(double v) => MessageBodyEncoding.WriteDouble(Writer, v);

    public void WriteString(string v) => Writer.Write(Encoding.UTF8.GetBytes(v));

    public void WriteBytes(byte[] v) => Writer.Write(v);

    public void WriteBuffer(byte[] strBuffer) => Writer.Write(strBuffer);

    public byte ReadByte() => Reader.ReadByte();

    public ushort ReadShort() => Reader.ReadUInt16();

    public int ReadInt() => Reader.ReadInt32();

    public long ReadLong() => Reader.ReadInt64();

    public float ReadFloat() => MessageBodyEncoding.ReadFloat(Reader);

    public double ReadDouble() => MessageBodyEncoding.ReadDouble(Reader);

    /// <summary>The rest of the buffer decoded as UTF-8.</summary>
    public string ReadString()
    {
        _ = Reader;
        return Encoding.UTF8.GetString(MessageBodyEncoding.ReadRest(Stream));
    }

    /// <summary>The rest of the buffer.</summary>
    public byte[] ReadBytes()
    {
        _ = Reader;
        return MessageBodyEncoding.ReadRest(Stream);
    }

    /// <summary>The rest of the buffer, as a script byte string.</summary>
    public byte[] ReadBuffer() => ReadBytes();

    /// <summary>Every byte of the buffer.</summary>
    public byte[] ToBytes()
    {
        writer?.Flush();
        return Stream.ToArray();
    }

    public void Flush() => writer?.Flush();

    public void Close()
    {
        writer?.Close();
        reader?.Close();
        stream?.Close();
        writer = null;
        reader = null;
        stream = null;
    }
}
