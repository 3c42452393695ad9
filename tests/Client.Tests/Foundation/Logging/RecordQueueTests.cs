/*
 * Checks that RecordQueue hands records back in the order they were queued, across threads and
 * across two TakeQueued calls.
 */
using Assets.Scripts.Tool;
using Client.Foundation;
using Engine.Core;

namespace Client.Tests.Foundation.Logging;

public sealed class RecordQueueTests
{
    private static LogRecord Record(string text) => new(LogType.Log, text, string.Empty, 0);

    /// <summary>
    /// Joins before returning, so the actions do not overlap and the expected order is definite.
    /// </summary>
    private static void OnThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void RecordsOfDifferentThreadsComeInTheOrderTheyWereQueued()
    {
        var queue = new RecordQueue();
        queue.Enqueue(Record("main 1"));
        OnThread(() => queue.Enqueue(Record("first worker")));
        queue.Enqueue(Record("main 2"));
        OnThread(() =>
        {
            queue.Enqueue(Record("second worker 1"));
            queue.Enqueue(Record("second worker 2"));
        });
        queue.Enqueue(Record("main 3"));

        var batch = new List<LogRecord>();
        queue.TakeQueued(batch);
        queue.Enqueue(Record("later"));
        OnThread(() => queue.Enqueue(Record("later worker")));
        // The list is not cleared in between: TakeQueued must append the two later records and not
        // return the first six again.
        queue.TakeQueued(batch);

        Assert.Equal(
            ["main 1", "first worker", "main 2", "second worker 1", "second worker 2", "main 3", "later", "later worker"],
            batch.Select(r => r.Condition));
    }
}
