/*
 * Converts numbers to a fixed byte order and back by value alone, holding no state. The Get
 * methods check the machine's order and either return the argument unchanged or have its bytes
 * reversed through swapByteOrder, which reverses unconditionally. Reversal undoes itself, so the
 * same Get call serves both directions.
 */
using System.Buffers.Binary;

namespace ClientHost;

/// <summary>
/// Byte-order conversions: a value in big-endian or little-endian order (its bytes reversed only
/// when this machine's order differs), and plain byte reversal.
/// </summary>
public static class Converter
{
    public static int GetBigEndian(int value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;

    public static ushort GetBigEndian(ushort value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;

    public static uint GetBigEndian(uint value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;

    public static long GetBigEndian(long value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;

    public static double GetBigEndian(double value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;

    /// <summary>
    /// Goes through the int bits because swapByteOrder has no float overload: a float argument
    /// would widen to double and have eight bytes reversed instead of four.
    /// </summary>
    public static float GetBigEndian(float value) =>
        BitConverter.IsLittleEndian ? BitConverter.Int32BitsToSingle(swapByteOrder(BitConverter.SingleToInt32Bits(value))) : value;

    public static int GetLittleEndian(int value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);

    public static uint GetLittleEndian(uint value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);

    public static ushort GetLittleEndian(ushort value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);

    public static double GetLittleEndian(double value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);

    /// <summary>
    /// For example, 1 (0x00000001) becomes 16777216 (0x01000000), and a second call gives 1 again.
    /// </summary>
    public static int swapByteOrder(int value) => BinaryPrimitives.ReverseEndianness(value);

    public static long swapByteOrder(long value) => BinaryPrimitives.ReverseEndianness(value);

    public static ushort swapByteOrder(ushort value) => BinaryPrimitives.ReverseEndianness(value);

    public static uint swapByteOrder(uint value) => BinaryPrimitives.ReverseEndianness(value);

    /// <summary>
    /// Reverses the 64-bit pattern, not the numeric value, so the result can be any double, NaN
    /// included.
    /// </summary>
    public static double swapByteOrder(double value) =>
        BitConverter.Int64BitsToDouble(BinaryPrimitives.ReverseEndianness(BitConverter.DoubleToInt64Bits(value)));
}
