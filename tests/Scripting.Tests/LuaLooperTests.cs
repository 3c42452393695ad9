/*
 * Checks how the looper component turns engine frames into the Lua events UpdateBeat,
 * LateUpdateBeat and FixedUpdateBeat. The constructor adds one handler to each event, then
 * attaches the looper to the state; each handler appends a line to the global log table. Tests
 * step frames and compare the joined log, or make handlers fail, disappear or outlive their state.
 */
using Engine.Core;

namespace Scripting.Tests;

[Collection(PlayerCollection.Name)]
public class LuaLooperTests : ScriptWorld
{
    private readonly LuaLooper looper;

    public LuaLooperTests()
    {
        // The late handler is added with a table as second argument, which it receives as self
        // ahead of the time.
        Lua.State.DoString("""
            log = {}
            UpdateBeat:Add(function(dt, unscaled) log[#log + 1] = string.format("update %.3f %.3f", dt, unscaled) end)
            LateUpdateBeat:Add(function(self, dt) log[#log + 1] = self.name .. string.format(" %.3f", dt) end, { name = "late" })
            FixedUpdateBeat:Add(function(step) log[#log + 1] = string.format("fixed %.2f", step) end)
            """);
        looper = Host.AddComponent<LuaLooper>();
        looper.State = Lua.State;
    }

    private string Log() => Lua.Eval<string>("table.concat(log, ',')");

    [Fact]
    public void RaisesTheFrameEventsWithTheirTimes()
    {
        // With a 0.02 s step, 0.05 s holds two fixed steps, and both run before the update and
        // late update.
        Frame(0.05);
        Assert.Equal("fixed 0.02,fixed 0.02,update 0.050 0.050,late 0.050", Log());
    }

    [Fact]
    public void DisabledOrReleasedItRaisesNothing()
    {
        looper.Enabled = false;
        Frame(0.05);
        Assert.Equal(string.Empty, Log());
        // Enabled again, so that only ReleaseEvents can explain the silence of the next frame.
        looper.Enabled = true;
        looper.ReleaseEvents();
        Frame(0.05);
        Assert.Equal(string.Empty, Log());
        Assert.Null(looper.State);
    }

    [Fact]
    public void AFailingHandlerDoesNotStopTheOthersAndIsLogged()
    {
        Lua.State.DoString("""
            UpdateBeat:Add(function() error("handler broke") end)
            UpdateBeat:Add(function() log[#log + 1] = "after" end)
            """);
        var errors = new List<string>();
        void Listen(string text, string stack, LogType type)
        {
            if (type is LogType.Exception or LogType.Error)
            {
                errors.Add(text);
            }
        }

        // The event is static and outlives this test, so the finally block has to take the
        // listener off.
        AppInfo.LogMessageReceived += Listen;
        try
        {
            Frame(0.01);
        }
        finally
        {
            AppInfo.LogMessageReceived -= Listen;
        }

        // The constructor's handlers write to the log too, hence a search instead of an exact
        // match.
        Assert.Contains("after", Log(), StringComparison.Ordinal);
        Assert.Contains(errors, e => e.Contains("handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public void HandlersRemovedWhileRunningStopAtOnce()
    {
        // Remove needs the same function value that was added, so it is kept in a local. The first
        // handler removes it before its turn, so it must not run even in the first frame.
        Lua.State.DoString("""
            log = {}
            local function second() log[#log + 1] = "second" end
            UpdateBeat:Add(function() log[#log + 1] = "first" UpdateBeat:Remove(second) end)
            UpdateBeat:Add(second)
            """);
        Frame(0.01);
        Frame(0.01);
        Assert.DoesNotContain("second", Log(), StringComparison.Ordinal);
    }

    [Fact]
    public void AfterTheStateIsDisposedTheLooperDoesNothing()
    {
        Lua.State.Dispose();
        Frame(0.05);
        Assert.True(looper.IsActiveAndEnabled);
    }
}
