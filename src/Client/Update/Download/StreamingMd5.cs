using System.Buffers;
using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using System.Security.Cryptography;

namespace ClientHost.DownLoadUpdate;

/// <summary>
/// The MD5 of bytes handed over in order, computed on a thread of its own so that the download's reads
/// and writes do not wait for it. Chunks come from <see cref="Rent"/> and go back to the pool once hashed.
/// </summary>
internal sealed class StreamingMd5 : IDisposable
{
    // Enough chunks in flight to ride out the scheduler; the reader waits when the hasher falls this far behind.
    private const int ChunksInFlight = 16;

    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
    private readonly BlockingCollection<(byte[] Chunk, int Length)> pending = new(ChunksInFlight);
    private readonly Thread worker;
    private ExceptionDispatchInfo? failure;

    public StreamingMd5()
    {
        worker = new Thread(HashPending) { IsBackground = true, Name = "DownloadMd5" };
        worker.Start();
    }

    public static byte[] Rent(int size) => ArrayPool<byte>.Shared.Rent(size);

    /// <summary>Hashes the first <paramref name="length"/> bytes of a rented chunk after those handed over before.</summary>
    public void Add(byte[] chunk, int length) => pending.Add((chunk, length));

    /// <summary>The lower-case hex MD5 of every byte handed over.</summary>
    public string Finish()
    {
        pending.CompleteAdding();
        worker.Join();
        failure?.Throw();
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    public void Dispose()
    {
        if (!pending.IsAddingCompleted)
        {
            pending.CompleteAdding();
        }

        worker.Join();
        pending.Dispose();
        hash.Dispose();
    }

    private void HashPending()
    {
        foreach (var (chunk, length) in pending.GetConsumingEnumerable())
        {
            try
            {
                if (failure == null)
                {
                    hash.AppendData(chunk, 0, length);
                }
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chunk);
            }
        }
    }
}
