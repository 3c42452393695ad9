/*
 * Fixes the byte layout that ByteBuffer writes, reads the same bytes back, and checks that a
 * buffer serves either writing or reading.
 */
using ClientHost;

namespace Client.Tests.Host.Network;

public class ByteBufferTests
{
    [Fact]
    public void WritesUseTheMessageWireFormAndABufferOverThoseBytesReadsThemBack()
    {
        var writing = new ByteBuffer();
        writing.WriteByte(5);
        writing.WriteShort(65535);
        writing.WriteInt(1);
        writing.WriteLong(-1);
        writing.WriteFloat(1.0f);
        writing.WriteDouble(0.5);
        writing.WriteString("ok");
        var bytes = writing.ToBytes();
        // Integers go low byte first, but floating-point values go high byte first: 1.0f is
        // 0x3F800000 and appears as 3F 80 00 00. The string has no length prefix, so it must come
        // last, as reading it takes all that remains.
        Assert.Equal(
            [5, 0xFF, 0xFF, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x3F, 0x80, 0, 0, 0x3F, 0xE0, 0, 0, 0, 0, 0, 0, (byte)'o', (byte)'k'],
            bytes);

        var reading = new ByteBuffer(bytes);
        Assert.Equal(5, reading.ReadByte());
        Assert.Equal(65535, reading.ReadShort());
        Assert.Equal(1, reading.ReadInt());
        Assert.Equal(-1, reading.ReadLong());
        Assert.Equal(1.0f, reading.ReadFloat());
        Assert.Equal(0.5, reading.ReadDouble());
        Assert.Equal("ok", reading.ReadString());
        Assert.Empty(reading.ReadBytes());
        // ToBytes returns the whole content, even after everything has been read.
        Assert.Equal(bytes, reading.ToBytes());
    }

    [Fact]
    public void ABufferIsForWritingOrForReadingAndSaysSo()
    {
        Assert.Throws<InvalidOperationException>(() => new ByteBuffer().ReadInt());
        Assert.Throws<InvalidOperationException>(() => new ByteBuffer([1, 2, 3, 4]).WriteInt(1));

        // An empty array counts as no input, so this buffer accepts writes.
        var fromNothing = new ByteBuffer([]);
        fromNothing.WriteByte(1);
        Assert.Equal([1], fromNothing.ToBytes());

        var closed = new ByteBuffer([1]);
        closed.Close();
        Assert.Throws<InvalidOperationException>(() => closed.ReadByte());
    }
}
