using System.Text;
using Scripting;

/// <summary>
/// A message buffer for the game server that the scripts fill and read: integers little-endian,
/// float and double big-endian, strings as their UTF-8 bytes without a length (so a string or a byte
/// run can only be the last field). One position serves writes and reads: seek back before reading
/// what was written. Pools hand the same buffer out again after it has been emptied.
/// </summary>
[LuaExport]
public class ReusableByteBuffer
{
    private MemoryStream? stream;
    private BinaryWriter? writer;
    private BinaryReader? reader;

    public ReusableByteBuffer()
    {
        stream = new MemoryStream();
        writer = new BinaryWriter(stream);
        reader = new BinaryReader(stream);
    }

    private const int WithUser = 0;
    private const int Queued = 1;
    private const int Pooled = 2;

    // Who holds the buffer: a user (the scripts or a socket thread), the send queue, or a pool.
    private int holder;
    private int poolEntries;

    internal bool IsClosed => stream == null;

    /// <summary>The whole content, without a copy; valid until the buffer changes.</summary>
    internal ReadOnlySpan<byte> Content => Stream.GetBuffer().AsSpan(0, (int)Stream.Length);

    private MemoryStream Stream => stream ?? throw Closed();

    private BinaryWriter Writer => writer ?? throw Closed();

    private BinaryReader Reader => reader ?? throw Closed();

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
    public string ReadString() => Encoding.UTF8.GetString(MessageBodyEncoding.ReadRest(Stream));

    /// <summary>Every byte from the position to the end.</summary>
    public byte[] ReadBytes() => MessageBodyEncoding.ReadRest(Stream);

    /// <summary>Every byte from the position to the end, as a script byte string.</summary>
    public byte[] ReadBuffer() => MessageBodyEncoding.ReadRest(Stream);

    /// <summary>A copy of the whole content, whatever the position.</summary>
    public byte[] ToBytes()
    {
        Writer.Flush();
        return Stream.ToArray();
    }

    public void Flush() => Writer.Flush();

    /// <param name="offset">Bytes from the origin.</param>
    /// <param name="loc">0 the beginning, 1 the current position, 2 the end.</param>
    public void MemoryStreamSeek(long offset, int loc) => Stream.Seek(offset, SeekOriginOf(loc));

    /// <summary>Empties the buffer (length and position 0); its capacity stays for reuse.</summary>
    public void ResetMemoryStream()
    {
        Stream.Position = 0;
        Stream.SetLength(0);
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

    /// <summary>How many times the buffer has entered a pool; tells whether it was returned meanwhile.</summary>
    internal int PoolEntries => Volatile.Read(ref poolEntries);

    /// <summary>Marks the buffer as waiting in a pool; false when it waits in one already (any pool).</summary>
    internal bool TryEnterPool()
    {
        if (Interlocked.Exchange(ref holder, Pooled) == Pooled)
        {
            return false;
        }

        Interlocked.Increment(ref poolEntries);
        return true;
    }

    internal void LeavePool() => Volatile.Write(ref holder, WithUser);

    /// <summary>Marks the buffer as waiting in the send queue; false when it is queued already or waits in a pool.</summary>
    internal bool TryEnterSendQueue() => Interlocked.CompareExchange(ref holder, Queued, WithUser) == WithUser;

    /// <summary>Appends bytes at the position (the socket client's way to fill an incoming buffer).</summary>
    internal void Write(ReadOnlySpan<byte> bytes) => Writer.Write(bytes);

    internal static SeekOrigin SeekOriginOf(int loc) => loc switch
    {
        0 => SeekOrigin.Begin,
        1 => SeekOrigin.Current,
        2 => SeekOrigin.End,
        _ => throw new ArgumentOutOfRangeException(nameof(loc), loc, "The seek origin is 0 (begin), 1 (current) or 2 (end)"),
    };

    private static ObjectDisposedException Closed() => new(nameof(ReusableByteBuffer), "The buffer has been closed");
}
