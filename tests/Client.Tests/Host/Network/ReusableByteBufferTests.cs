/*
 * Pins the byte layout of ReusableByteBuffer and how its reads, seeks and closing behave. The
 * layout theory takes a kind from Encodings, lets Write store that kind's value, compares the raw
 * bytes, then rewinds and lets ReadBack confirm the value. Encodings, Write and ReadBack share the
 * kind names, so a new kind has to be added to all three. The other tests cover reads at and past
 * the end, seek origins and use after Close.
 */
namespace Client.Tests.Host.Network;

public class ReusableByteBufferTests
{
    /// <summary>
    /// Integers go low byte first, so 0x1234 is 34 12 and -2 is FE FF FF FF. Floating-point values
    /// go high byte first: 1.0f is 3F 80 00 00. A string is bare UTF-8 with neither length nor
    /// terminator: three bytes for the first character, then 61 for the letter a.
    /// </summary>
    public static TheoryData<string, byte[]> Encodings => new()
    {
        { "byte", [0xAB] },
        { "short", [0x34, 0x12] },
        { "int", [0x01, 0x00, 0x00, 0x00] },
        { "negative int", [0xFE, 0xFF, 0xFF, 0xFF] },
        { "long", [0x08, 0x07, 0x06, 0x05, 0x04, 0x03, 0x02, 0x01] },
        { "float", [0x3F, 0x80, 0x00, 0x00] },
        { "double", [0xC0, 0x04, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00] },
        { "string", [0xE4, 0xBD, 0xA0, 0x61] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void EachValueHasItsFixedBytesAndReadsBack(string kind, byte[] expected)
    {
        var buffer = new ReusableByteBuffer();
        Write(buffer, kind);
        Assert.Equal(expected, buffer.ToBytes());

        buffer.MemoryStreamSeek(0, 0);
        Assert.Equal(ReadBack(buffer, kind), kind);
    }

    [Fact]
    public void StringsAndByteRunsTakeTheRestAndAreEmptyAtTheEnd()
    {
        var buffer = new ReusableByteBuffer();
        buffer.WriteInt(7);
        buffer.WriteBuffer([0x00, 0xFF, 0x80]);
        buffer.MemoryStreamSeek(0, 0);
        Assert.Equal(7, buffer.ReadInt());
        Assert.Equal([0x00, 0xFF, 0x80], buffer.ReadBuffer());
        // Reads that take the rest give an empty result at the end of the data, whereas the
        // fixed-size reads in the next test throw.
        Assert.Equal(string.Empty, buffer.ReadString());
        Assert.Empty(buffer.ReadBytes());
    }

    [Fact]
    public void ReadingPastTheEndFailsWithEndOfData()
    {
        var buffer = new ReusableByteBuffer();
        // Three bytes are one short of both an int and a float.
        buffer.WriteBytes([1, 2, 3]);
        buffer.MemoryStreamSeek(0, 0);
        Assert.Throws<EndOfStreamException>(() => buffer.ReadInt());

        // Rewinds so that the float read also starts with three bytes, wherever the failed read
        // left the position.
        buffer.MemoryStreamSeek(0, 0);
        Assert.Throws<EndOfStreamException>(() => buffer.ReadFloat());
    }

    [Fact]
    public void ToBytesGivesTheWholeContentAfterAPartialReadAndSeeksFollowTheirOrigin()
    {
        var buffer = new ReusableByteBuffer();
        buffer.WriteString("abcdef");
        // The second argument is the origin: 0 the start, 1 the current position, 2 the end. Two
        // back from the end of six bytes is position 4, hence "ef".
        buffer.MemoryStreamSeek(-2, 2);
        Assert.Equal("ef", buffer.ReadString());
        buffer.MemoryStreamSeek(1, 0);
        // One from the start and then one further gives position 2, the letter c.
        buffer.MemoryStreamSeek(1, 1);
        Assert.Equal((byte)'c', buffer.ReadByte());
        Assert.Equal("abcdef"u8.ToArray(), buffer.ToBytes());
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.MemoryStreamSeek(0, 3));
    }

    [Fact]
    public void AClosedBufferRefusesUseClearly()
    {
        var buffer = new ReusableByteBuffer();
        buffer.Close();
        Assert.Throws<ObjectDisposedException>(() => buffer.WriteInt(1));
        Assert.Throws<ObjectDisposedException>(() => buffer.ReadString());
    }

    /// <summary>
    /// There is no default case: an unknown kind writes nothing, and the comparison with the
    /// expected bytes then fails.
    /// </summary>
    private static void Write(ReusableByteBuffer buffer, string kind)
    {
        switch (kind)
        {
            case "byte": buffer.WriteByte(0xAB); break;
            case "short": buffer.WriteShort(0x1234); break;
            case "int": buffer.WriteInt(1); break;
            case "negative int": buffer.WriteInt(-2); break;
            case "long": buffer.WriteLong(0x0102030405060708); break;
            case "float": buffer.WriteFloat(1.0f); break;
            case "double": buffer.WriteDouble(-2.5); break;
            case "string": buffer.WriteString("你a"); break;
        }
    }

    /// <summary>
    /// The guard is evaluated after its name has matched, so just one read takes place. If the
    /// value differs, no other name matches and the last arm returns a text that fails the
    /// assertion.
    /// </summary>
    private static string ReadBack(ReusableByteBuffer buffer, string kind) => kind switch
    {
        "byte" when buffer.ReadByte() == 0xAB => kind,
        "short" when buffer.ReadShort() == 0x1234 => kind,
        "int" when buffer.ReadInt() == 1 => kind,
        "negative int" when buffer.ReadInt() == -2 => kind,
        "long" when buffer.ReadLong() == 0x0102030405060708 => kind,
        "float" when buffer.ReadFloat() == 1.0f => kind,
        "double" when buffer.ReadDouble() == -2.5 => kind,
        "string" when buffer.ReadString() == "你a" => kind,
        _ => "read back wrong",
    };
}
