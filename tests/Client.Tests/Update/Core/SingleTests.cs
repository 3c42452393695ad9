/*
 * Races eight threads for the first access to a Single and a Singleton, and checks that each base
 * constructs its value once and gives every thread the same object.
 */
using ClientHost.DownLoadUpdate;
using ZelFrameWork.Scripts.Manager;

namespace Client.Tests.Update.Core;

public class SingleTests
{
    /// <summary>
    /// The counter is static, so each base gets a counted type of its own and no other test may
    /// create one.
    /// </summary>
    private sealed class CountedA
    {
        public static int Created;

        public CountedA() => Interlocked.Increment(ref Created);
    }

    private sealed class CountedB
    {
        public static int Created;

        public CountedB() => Interlocked.Increment(ref Created);
    }

    private sealed class SingleOfA : Single<CountedA>;

    private sealed class SingletonOfB : Singleton<CountedB>;

    private static T[] RaceFor<T>(Func<T> get)
    {
        const int Threads = 8;
        var seen = new T[Threads];
        using var start = new Barrier(Threads);
        var workers = Enumerable.Range(0, Threads).Select(i => new Thread(() =>
        {
            // The barrier releases all threads together, so they meet at the moment of creation.
            start.SignalAndWait();
            // Each thread writes only its own slot, and the results are read after Join, so no
            // lock is needed.
            seen[i] = get();
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        return seen;
    }

    [Fact]
    public void BothBasesCreateOneInstanceWhenThreadsAskAtTheSameMoment()
    {
        var a = RaceFor(() => SingleOfA.Instance);
        var b = RaceFor(() => SingletonOfB.Instance);

        Assert.Equal(1, CountedA.Created);
        Assert.Equal(1, CountedB.Created);
        Assert.All(a, x => Assert.Same(a[0], x));
        Assert.All(b, x => Assert.Same(b[0], x));
    }
}
