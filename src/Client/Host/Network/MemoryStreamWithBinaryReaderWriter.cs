/// <summary>A small growable byte store with a writer and a reader over one memory stream.</summary>
public class MemoryStreamWithBinaryReaderWriter
{
    private readonly MemoryStream memoryStream = new();
    private readonly BinaryWriter binaryWriter;
    private readonly BinaryReader binaryReader;

    public MemoryStreamWithBinaryReaderWriter()
    {
        binaryWriter = new BinaryWriter(memoryStream);
        binaryReader = new BinaryReader(memoryStream);
    }

    public long MemoryStreamLength => memoryStream.Length;

    public long MemoryStreamPosition => memoryStream.Position;

    /// <summary>The whole content, without a copy; valid until the store changes.</summary>
    internal Span<byte> Content => memoryStream.GetBuffer().AsSpan(0, (int)memoryStream.Length);

    /// <summary>The whole content as memory for an asynchronous write; valid until the store changes.</summary>
    internal ReadOnlyMemory<byte> ContentMemory => memoryStream.GetBuffer().AsMemory(0, (int)memoryStream.Length);

    public void ResetMemoryStream()
    {
        memoryStream.Position = 0;
        memoryStream.SetLength(0);
    }

    public byte[] MemoryStreamToArray() => memoryStream.ToArray();

    public void MemoryStreamSeek(long offset, SeekOrigin loc) => memoryStream.Seek(offset, loc);

    public void BinaryWriterWrite(byte[] bytes) => binaryWriter.Write(bytes);

    public void BinaryWriterFlush() => binaryWriter.Flush();

    /// <summary>Up to <paramref name="count"/> bytes from the position (fewer when fewer remain).</summary>
    public byte[] BinaryReaderReadBytes(int count) => binaryReader.ReadBytes(count);

    /// <summary>Writes bytes at the position.</summary>
    internal void Write(ReadOnlySpan<byte> bytes) => binaryWriter.Write(bytes);

    /// <summary>Drops the first <paramref name="count"/> bytes, keeping the rest, with the position at the end.</summary>
    internal void DropFront(int count)
    {
        var length = (int)memoryStream.Length;
        var bytes = memoryStream.GetBuffer();
        bytes.AsSpan(count, length - count).CopyTo(bytes);
        memoryStream.SetLength(length - count);
        memoryStream.Position = length - count;
    }
}
