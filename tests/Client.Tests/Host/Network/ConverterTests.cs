/*
 * Checks the byte-order conversions of Converter with values whose bytes all differ, so that a
 * misplaced byte shows up.
 */
using ClientHost;

namespace Client.Tests.Host.Network;

public class ConverterTests
{
    [Fact]
    public void ValuesComeBackInTheByteOrderAskedFor()
    {
        // The conversions depend on the machine: on a little-endian one, asking for big-endian
        // swaps and asking for little-endian returns the value unchanged.
        Assert.True(BitConverter.IsLittleEndian, "these expectations are written for a little-endian machine");
        Assert.Equal(0x04030201, Converter.GetBigEndian(0x01020304));
        Assert.Equal((ushort)0x3412, Converter.GetBigEndian((ushort)0x1234));
        Assert.Equal(0x04030201u, Converter.GetBigEndian(0x01020304u));
        Assert.Equal(0x0807060504030201L, Converter.GetBigEndian(0x0102030405060708L));
        // Compared as bytes, because a swapped float is no useful number: 1.0f is stored as 00 00
        // 80 3F and comes out as 3F 80 00 00.
        Assert.Equal([0x3F, 0x80, 0, 0], BitConverter.GetBytes(Converter.GetBigEndian(1.0f)));
        Assert.Equal([0x3F, 0xF0, 0, 0, 0, 0, 0, 0], BitConverter.GetBytes(Converter.GetBigEndian(1.0)));

        Assert.Equal(0x01020304, Converter.GetLittleEndian(0x01020304));
        Assert.Equal(0x01020304u, Converter.GetLittleEndian(0x01020304u));
        Assert.Equal((ushort)0x1234, Converter.GetLittleEndian((ushort)0x1234));
        Assert.Equal(2.5, Converter.GetLittleEndian(2.5));
    }

    [Fact]
    public void SwappingTwiceGivesTheValueBack()
    {
        Assert.Equal(unchecked((int)0x78563412), Converter.swapByteOrder(0x12345678));
        // A negative number and, below, a double check that two swaps restore the sign and every
        // other bit.
        Assert.Equal(-123456789L, Converter.swapByteOrder(Converter.swapByteOrder(-123456789L)));
        Assert.Equal((ushort)0xCDAB, Converter.swapByteOrder((ushort)0xABCD));
        Assert.Equal(0xDDCCBBAAu, Converter.swapByteOrder(0xAABBCCDDu));
        Assert.Equal(3.25, Converter.swapByteOrder(Converter.swapByteOrder(3.25)));
    }
}
