/*
 * Tests the call budget and the trace logging of LuaDebuger, a process-wide instance that uses the
 * running Lua state. The tests drive record and logLuaTrace directly and read the results from the
 * captured log. Counting is per frame, so each budget test begins with a fresh frame.
 */
using Assets.Scripts.Tool;
using ClientHost;
using Engine.Core;

namespace Client.Tests.Host.Scripts;

[Collection(PlayerWorldCollection.Name)]
public sealed class LuaDebugerTests : ScriptHostWorld
{
    /// <summary>
    /// No test here calls InitStart, so the state is started by hand.
    /// </summary>
    public LuaDebugerTests() => Manager.State!.Start();

    public override void Dispose()
    {
        // Both switches outlive the test's world and must be turned off for later tests.
        LuaDebuger.Instance().setLogEnable(false);
        RyvDebug.SetCanShowGUI(false);
        base.Dispose();
    }

    [Fact]
    public void RecordLogsEachRunOverTheBudgetAndStartsAgainInTheNextFrame()
    {
        Frame();
        var debuger = LuaDebuger.Instance();
        // Ten calls stay within the budget, as the last loop shows, so 22 calls make two runs of
        // eleven and two messages, ending in 10 and 20.
        for (var i = 0; i < 22; i++)
        {
            debuger.record("SetPosition", 10, false);
        }

        var overBudget = Logged.Where(m => m.Text.Contains("超额调用", StringComparison.Ordinal)).Select(m => m.Text).ToList();
        Assert.Equal(2, overBudget.Count);
        Assert.EndsWith(HostLogTag.Text + " 超额调用：SetPosition 10", overBudget[0], StringComparison.Ordinal);
        Assert.EndsWith(HostLogTag.Text + " 超额调用：SetPosition 20", overBudget[1], StringComparison.Ordinal);
        Assert.StartsWith("[" + Time.FrameCount + "]Lua=>", overBudget[0], StringComparison.Ordinal);
        Assert.Equal(2, Logged.Count(m => m.Text.StartsWith("count:", StringComparison.Ordinal) && m.Text.Contains("stack traceback", StringComparison.Ordinal)));

        Frame();
        for (var i = 0; i < 10; i++)
        {
            debuger.record("SetPosition", 10, false);
        }

        // The log still holds the two earlier messages; ten calls in the new frame add none.
        Assert.Equal(2, Count("超额调用"));
    }

    [Fact]
    public void ABudgetOfZeroLogsEveryCallWithItsTraceWhenAsked()
    {
        Frame();
        LuaDebuger.Instance().record("Tick", 0, true);
        LuaDebuger.Instance().record("Tick", 0, true);

        var logged = Logged.Where(m => m.Text.Contains("超额调用：Tick 0 stack traceback", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, logged.Count);
        Assert.All(logged, m => Assert.Equal(LogType.Error, m.Type));
    }

    [Fact]
    public void LogLuaTraceIsSilentUntilEnabledAndFollowsTheStateAcrossARestart()
    {
        var debuger = LuaDebuger.Instance();
        RyvDebug.SetCanShowGUI(true);
        debuger.logLuaTrace("first");
        // Showing the GUI is not enough while the debugger's own log switch is off.
        Assert.Equal(0, Count("msg:first"));

        debuger.setLogEnable(true);
        RyvDebug.SetCanShowGUI(true);
        var manager = Manager;
        // Replaces the Lua state under the same debugger instance, which must take its trace from
        // the new one.
        manager.CloseLuaState();
        manager.Restart();
        manager.State!.Start();
        debuger.logLuaTrace("second");

        Assert.Single(Logged, m => m.Text.Contains("msg:second \r\n stack traceback", StringComparison.Ordinal));
    }
}
