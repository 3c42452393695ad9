using Scripting;

/// <summary>
/// A message buffer for the game server that the scripts fill and read, in the body encoding of
/// <see cref="MessageBodyBuffer"/>. One position serves writes and reads: seek back before reading
/// what was written. Pools hand the same buffer out again after it has been emptied.
/// </summary>
[LuaExport]
public class ReusableByteBuffer : MessageBodyBuffer
{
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

    /// <summary>How many times the buffer has entered a pool; tells whether it was returned meanwhile.</summary>
    internal int PoolEntries => Volatile.Read(ref poolEntries);

    /// <summary>
    /// Marks the buffer as waiting in a pool; false when it waits in one already (any pool), or when it
    /// is queued for sending and the caller is not the send chain, which alone returns such a buffer.
    /// </summary>
    internal bool TryEnterPool(bool fromSendQueue)
    {
        while (true)
        {
            var current = Volatile.Read(ref holder);
            if (current == Pooled || (current == Queued && !fromSendQueue))
            {
                return false;
            }

            if (Interlocked.CompareExchange(ref holder, Pooled, current) == current)
            {
                Interlocked.Increment(ref poolEntries);
                return true;
            }
        }
    }

    internal void LeavePool() => Volatile.Write(ref holder, WithUser);

    /// <summary>Whether the buffer waits in the send queue; the send chain then returns it to its pool.</summary>
    internal bool IsQueuedForSending => Volatile.Read(ref holder) == Queued;

    /// <summary>Marks the buffer as waiting in the send queue; false when it is queued already or waits in a pool.</summary>
    internal bool TryEnterSendQueue() => Interlocked.CompareExchange(ref holder, Queued, WithUser) == WithUser;

    /// <summary>Appends bytes at the position (the socket client's way to fill an incoming buffer).</summary>
    internal void Write(ReadOnlySpan<byte> bytes) => Writer.Write(bytes);

    private static SeekOrigin SeekOriginOf(int loc) => loc switch
    {
        0 => SeekOrigin.Begin,
        1 => SeekOrigin.Current,
        2 => SeekOrigin.End,
        _ => throw new ArgumentOutOfRangeException(nameof(loc), loc, "The seek origin is 0 (begin), 1 (current) or 2 (end)"),
    };

    // Writer and reader live as long as the stream, so either missing means the buffer was closed.
    private protected override Exception MissingWriter() => Closed();

    private protected override Exception MissingReader() => Closed();
}
