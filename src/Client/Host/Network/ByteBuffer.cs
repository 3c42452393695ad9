using Scripting;

namespace ClientHost;

/// <summary>
/// A message buffer in the wire form of <see cref="ReusableByteBuffer"/>, made either empty for
/// writing or over given bytes for reading.
/// </summary>
[LuaExport]
public class ByteBuffer : MessageBodyBuffer
{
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

    public void Flush() => writer?.Flush();

    private protected override Exception MissingWriter() =>
        new InvalidOperationException(stream == null ? "The buffer has been closed" : "A buffer made from bytes is for reading only");

    private protected override Exception MissingReader() =>
        new InvalidOperationException(stream == null ? "The buffer has been closed" : "An empty buffer is for writing only");
}
