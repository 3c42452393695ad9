/// <summary>
/// The 4 bytes in front of every outgoing message body: with r a fresh random number from 0 to
/// 65,534 and s the low 16 bits of the session value, the high byte of r XOR s, the high byte of r,
/// the low byte of r XOR s and the low byte of r. It masks the session value; it protects nothing.
/// </summary>
public static class SessionHeader
{
    public const int Size = 4;

    /// <summary>Exclusive upper bound of r.</summary>
    public const int RandomLimit = 65535;

    public static void Write(Span<byte> destination, int random, int session)
    {
        var masked = random ^ session;
        destination[0] = (byte)(masked >> 8);
        destination[1] = (byte)(random >> 8);
        destination[2] = (byte)masked;
        destination[3] = (byte)random;
    }

    /// <summary>The low 16 bits of the session value that a header carries.</summary>
    public static int SessionOf(ReadOnlySpan<byte> header) => ((header[0] ^ header[1]) << 8) | (header[2] ^ header[3]);

    /// <summary>The random number r of a header.</summary>
    public static int RandomOf(ReadOnlySpan<byte> header) => (header[1] << 8) | header[3];
}
