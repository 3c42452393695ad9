using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Starts the player on a test's thread, which only borrows it from the test runner.</summary>
internal static class TestPlayer
{
    /// <summary>
    /// A fresh player as <see cref="Player.Initialize"/> starts it, but the thread keeps the runner's own
    /// synchronisation context: the runner's awaits (and the test's) must not wait for frames nobody runs.
    /// Frames still run on the player's context.
    /// </summary>
    public static void Start(IPlayerBackend backend, IClock clock)
    {
        var runnerContext = SynchronizationContext.Current;
        Player.Initialize(backend, clock);
        SynchronizationContext.SetSynchronizationContext(runnerContext);
    }
}
