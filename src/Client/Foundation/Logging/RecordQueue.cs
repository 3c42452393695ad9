using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Assets.Scripts.Tool;

namespace Client.Foundation;

/// <summary>
/// The queue of log records that any number of threads feed at once. Each thread appends to a queue
/// of its own, so callers never contend with each other (a single shared queue costs every caller
/// about a microsecond once eight threads log together); the one reader merges the queues by the time
/// each record was made. A thread's records keep their order; records of different threads come in
/// the order of their time stamps.
/// </summary>
internal sealed class RecordQueue
{
    private readonly Lock registryGate = new();
    private readonly List<ThreadRecords> queues = [];
    private readonly ThreadLocal<ThreadRecords> own;
    private readonly List<Stamped> merged = [];

    public RecordQueue() => own = new ThreadLocal<ThreadRecords>(Register);

    /// <summary>Appends a record on the calling thread.</summary>
    public void Enqueue(LogRecord record) => own.Value!.Records.Enqueue(new Stamped(Stopwatch.GetTimestamp(), 0, 0, record));

    /// <summary>
    /// Moves every record made before this call into <paramref name="batch"/>, oldest first. Records made
    /// meanwhile wait for the next call, so a reader is never held here by callers that keep logging.
    /// One reader at a time.
    /// </summary>
    public void TakeQueued(List<LogRecord> batch)
    {
        var cutoff = Stopwatch.GetTimestamp();
        ThreadRecords[] snapshot;
        lock (registryGate)
        {
            // A finished thread's queue goes once it is empty: nothing can be added to it any more.
            queues.RemoveAll(q => !q.Owner.IsAlive && q.Records.IsEmpty);
            snapshot = [.. queues];
        }

        merged.Clear();
        for (var q = 0; q < snapshot.Length; q++)
        {
            var records = snapshot[q].Records;
            for (var n = 0; records.TryPeek(out var head) && head.Stamp < cutoff && records.TryDequeue(out head); n++)
            {
                merged.Add(head with { Queue = q, Position = n });
            }
        }

        var span = CollectionsMarshal.AsSpan(merged);
        span.Sort(static (a, b) => a.Stamp != b.Stamp ? a.Stamp.CompareTo(b.Stamp) : a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Position.CompareTo(b.Position));
        foreach (var stamped in span)
        {
            batch.Add(stamped.Record);
        }

        merged.Clear();
    }

    private ThreadRecords Register()
    {
        var records = new ThreadRecords(Thread.CurrentThread);
        lock (registryGate)
        {
            queues.Add(records);
        }

        return records;
    }

    private readonly record struct Stamped(long Stamp, int Queue, int Position, LogRecord Record);

    private sealed class ThreadRecords(Thread owner)
    {
        public Thread Owner { get; } = owner;

        public ConcurrentQueue<Stamped> Records { get; } = new();
    }
}
