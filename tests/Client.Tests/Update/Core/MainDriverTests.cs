/*
 * Checks the rules by which MainDriver hands posted actions to the thread that calls Loop. Invoke
 * queues an action from whichever thread calls it; every fifth Loop call dispatches at most 30 of
 * them in posting order. The tests stand in for the frame loop by calling Loop themselves, so each
 * can name the exact frame on which an action must run.
 */
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Core;

public class MainDriverTests
{
    private static void Frames(MainDriver driver, int count)
    {
        for (var i = 0; i < count; i++)
        {
            driver.Loop();
        }
    }

    [Fact]
    public void RunsThirtyActionsInPostingOrderEveryFifthFrameAndTheRestLater()
    {
        var driver = new MainDriver();
        var ran = new List<int>();
        // One action more than a batch holds, so the last has to wait for the second dispatch.
        for (var i = 0; i < 31; i++)
        {
            // A for loop has a single variable shared by all its closures; without this copy every
            // action would add 31.
            var n = i;
            driver.Invoke(() => ran.Add(n));
        }

        Frames(driver, 4);
        Assert.Empty(ran);
        Frames(driver, 1);
        Assert.Equal(Enumerable.Range(0, 30), ran);
        // Frames 6 to 9 dispatch nothing; frame 10 runs the action numbered 30.
        Frames(driver, 4);
        Assert.Equal(30, ran.Count);
        Frames(driver, 1);
        Assert.Equal(30, ran[^1]);
    }

    [Fact]
    public void ActionsPostedBetweenDispatchesAllRunOnTheNextOne()
    {
        var driver = new MainDriver();
        var ran = 0;
        // Uses up one dispatch on an empty queue, so the posts below fall on frames 6 to 9 and run
        // on frame 10.
        Frames(driver, 5);
        for (var frame = 1; frame <= 4; frame++)
        {
            driver.Invoke(() => ran++);
            driver.Loop();
            Assert.Equal(0, ran);
        }

        driver.Loop();
        Assert.Equal(4, ran);
    }

    [Fact]
    public void AThrowingActionIsLoggedTheRestOfTheBatchRunsAndTheFirstExceptionIsPassedOn()
    {
        var driver = new MainDriver();
        var errors = new List<string>();
        void OnLog(string text, string stack, LogType type)
        {
            if (type == LogType.Error)
            {
                // The log event may be raised from another thread, so the list is locked for both
                // writing and reading.
                lock (errors)
                {
                    errors.Add(text);
                }
            }
        }

        var ran = new List<string>();
        driver.Invoke(() => ran.Add("a"));
        driver.Invoke(() => throw new InvalidOperationException("first"));
        driver.Invoke(() => ran.Add("b"));
        driver.Invoke(() => throw new ArgumentException("second"));
        driver.Invoke(() => ran.Add("c"));

        AppInfo.LogMessageReceived += OnLog;
        try
        {
            // The first four frames must pass quietly; the fifth runs the batch and throws.
            Frames(driver, 4);
            var thrown = Assert.Throws<InvalidOperationException>(driver.Loop);
            Assert.Equal("first", thrown.Message);
        }
        finally
        {
            // The event is static, so a handler left attached would go on collecting other tests'
            // messages.
            AppInfo.LogMessageReceived -= OnLog;
        }

        // The exception reaches the caller only after the whole batch has run, so "b" and "c" are
        // present.
        Assert.Equal(["a", "b", "c"], ran);
        lock (errors)
        {
            Assert.Contains(errors, e => e.Contains("first", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.Contains("second", StringComparison.Ordinal));
        }

        // The dispatcher carries on with later posts.
        driver.Invoke(() => ran.Add("d"));
        Frames(driver, 5);
        Assert.Equal("d", ran[^1]);
    }

    [Fact]
    public void NullActionNeverReachesTheQueue()
    {
        var driver = new MainDriver();
        driver.Invoke(null);
        // A queued null would throw when dispatched on the fifth frame; the test passes by getting
        // through it.
        Frames(driver, 5);
    }

    [Fact]
    public void PostsFromManyThreadsWhileTheLoopRunsAreAllRunOnce()
    {
        var driver = new MainDriver();
        const int Threads = 4;
        const int PerThread = 500;
        // A plain increment is enough, because the actions run inside Loop and only this thread
        // calls it.
        var ran = 0;
        // The extra place is for this thread, so posting and looping begin together.
        using var start = new Barrier(Threads + 1);
        var posters = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < PerThread; i++)
            {
                driver.Invoke(() => ran++);
            }
        })).ToList();
        posters.ForEach(t => t.Start());
        start.SignalAndWait();
        while (posters.Any(t => t.IsAlive))
        {
            driver.Loop();
        }

        posters.ForEach(t => t.Join());
        // At worst all 2000 actions are still queued. They need 67 batches of 30, and 2000 * 5 /
        // 30 + 5 = 338 frames contain 67 dispatches.
        for (var i = 0; i < Threads * PerThread * 5 / 30 + 5; i++)
        {
            driver.Loop();
        }

        Assert.Equal(Threads * PerThread, ran);
    }
}
