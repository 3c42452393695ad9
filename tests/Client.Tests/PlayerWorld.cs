using Engine.Core;

namespace Client.Tests;

/// <summary>A fresh headless player with a hand-moved clock, and the console messages logged while a test runs.</summary>
public abstract class PlayerWorld : IDisposable
{
    protected PlayerWorld()
    {
        Clock = new ManualClock();
        StartPlayer(Clock);
        AppInfo.LogMessageReceived += OnLog;
    }

    protected ManualClock Clock { get; }

    protected List<(string Text, LogType Type)> Logged { get; } = [];

    public virtual void Dispose()
    {
        AppInfo.LogMessageReceived -= OnLog;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A fresh headless player, but the thread keeps the test runner's synchronisation context: the
    /// runner's awaits (and the test's) must not wait for frames nobody runs. Frames run on the player's.
    /// </summary>
    protected static void StartPlayer(ManualClock clock)
    {
        var runnerContext = SynchronizationContext.Current;
        Player.Initialize(new HeadlessBackend(), clock);
        SynchronizationContext.SetSynchronizationContext(runnerContext);
    }

    /// <summary>Moves the clock by one 30-a-second frame and runs a frame.</summary>
    protected void Frame(double seconds = 1.0 / 30)
    {
        Clock.Advance(seconds);
        Player.RunFrame();
    }

    private void OnLog(string text, string stack, LogType type)
    {
        lock (Logged)
        {
            Logged.Add((text, type));
        }
    }
}
