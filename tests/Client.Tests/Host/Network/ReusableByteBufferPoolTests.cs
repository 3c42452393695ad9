/*
 * Pins down the pool's contract: a returned buffer is handed out again empty, a repeated return is
 * ignored, a closed buffer is dropped, and no buffer has two holders at once. Each test builds its
 * own pool, so the counts it checks depend on nothing outside it. Three tests run step by step on
 * one thread; the last one puts eight workers on one pool.
 */
namespace Client.Tests.Host.Network;

public class ReusableByteBufferPoolTests
{
    [Fact]
    public void AReturnedBufferComesBackEmptyAtPosition0AndAnEmptyPoolMakesANewOne()
    {
        var pool = new ReusableByteBufferPool();
        var first = pool.GetReusableByteBuffer();
        var second = pool.GetReusableByteBuffer();
        Assert.NotSame(first, second);

        first.WriteString("left over");
        // Leaves the position in the middle of old content, so the later WriteByte giving exactly
        // [9] proves that both the content and the position were reset.
        first.MemoryStreamSeek(2, 0);
        pool.PutReusableByteBufferIntoPool(first);

        var again = pool.GetReusableByteBuffer();
        Assert.Same(first, again);
        Assert.Empty(again.ToBytes());
        again.WriteByte(9);
        Assert.Equal([9], again.ToBytes());
    }

    [Fact]
    public void ASecondReturnIsRefusedSoNoTwoUsersShareABuffer()
    {
        var pool = new ReusableByteBufferPool();
        var other = new ReusableByteBufferPool();
        var buffer = new ReusableByteBuffer();
        pool.PutReusableByteBufferIntoPool(buffer);
        pool.PutReusableByteBufferIntoPool(buffer);
        // A different pool has to refuse the buffer too, because it already waits in the first
        // one.
        other.PutReusableByteBufferIntoPool(buffer);

        Assert.Equal(1, pool.Count);
        Assert.Equal(0, other.Count);
        Assert.Same(buffer, pool.GetReusableByteBuffer());
        // The pool held the buffer once, so the first take empties it and the second has to make a
        // new one.
        Assert.NotSame(buffer, pool.GetReusableByteBuffer());
    }

    [Fact]
    public void AClosedBufferIsNotKept()
    {
        var pool = new ReusableByteBufferPool();
        var buffer = new ReusableByteBuffer();
        buffer.Close();
        pool.PutReusableByteBufferIntoPool(buffer);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public async Task ConcurrentTakesAndReturnsNeverHandOneBufferToTwoUsers()
    {
        var pool = new ReusableByteBufferPool();
        var inUse = new System.Collections.Concurrent.ConcurrentDictionary<ReusableByteBuffer, bool>();
        var clashes = 0;
        var workers = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < 20_000; i++)
            {
                var buffer = pool.GetReusableByteBuffer();
                // TryAdd is atomic and fails while another worker still has this buffer marked,
                // which is exactly a double hand-out.
                if (!inUse.TryAdd(buffer, true))
                {
                    Interlocked.Increment(ref clashes);
                }

                // The mark has to go before the buffer does: once returned, another worker may
                // take it at once, and a stale mark would count as a false clash.
                inUse.TryRemove(buffer, out var _);
                pool.PutReusableByteBufferIntoPool(buffer);
            }
        }));
        await Task.WhenAll(workers);

        Assert.Equal(0, clashes);
        // Each worker holds one buffer at a time and returns it, so eight workers cause at most
        // eight buffers to be made.
        Assert.InRange(pool.Count, 1, 8);
    }
}
