using Engine.Core;

namespace Scripting.Tests;

/// <summary>A fresh headless player whose frames a test steps by hand, with a started script state.</summary>
public abstract class FrameDriver : IDisposable
{
    protected FrameDriver()
    {
        Clock = new ManualClock();
        // The thread keeps the test runner's synchronisation context: the runner's awaits must not wait
        // for frames nobody runs. Frames run on the player's.
        var runnerContext = SynchronizationContext.Current;
        Player.Initialize(new HeadlessBackend(), Clock);
        SynchronizationContext.SetSynchronizationContext(runnerContext);
        Lua = new ScriptTestState();
        Host = new SceneObject("GameManager");
    }

    protected ManualClock Clock { get; }

    protected ScriptTestState Lua { get; }

    protected SceneObject Host { get; }

    /// <summary>Moves the clock by one 30-a-second frame and runs a frame.</summary>
    protected void Frame(double seconds = 1.0 / 30)
    {
        Clock.Advance(seconds);
        Player.RunFrame();
    }

    public void Dispose()
    {
        Lua.Dispose();
        GC.SuppressFinalize(this);
    }
}
