using System.Buffers.Binary;

/// <summary>
/// The game server's framing, both directions: a 16-bit big-endian length N, then N bytes. An
/// outgoing frame's bytes are the <see cref="SessionHeader"/> followed by the message body.
/// </summary>
public static class SocketFrame
{
    /// <summary>Bytes of the length in front of every frame.</summary>
    public const int LengthSize = 2;

    /// <summary>The most bytes one frame can hold.</summary>
    public const int MaxFrameLength = ushort.MaxValue;

    /// <summary>The longest message body an outgoing frame can carry beside its session header.</summary>
    public const int MaxBodyLength = MaxFrameLength - SessionHeader.Size;

    public static void WriteLength(Span<byte> destination, int frameLength) =>
        BinaryPrimitives.WriteUInt16BigEndian(destination, checked((ushort)frameLength));

    public static int ReadLength(ReadOnlySpan<byte> source) => BinaryPrimitives.ReadUInt16BigEndian(source);
}
