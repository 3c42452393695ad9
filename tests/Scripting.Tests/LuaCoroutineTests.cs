/*
 * Runs Lua coroutines that wait on engine time, with the test stepping each frame by hand. The
 * constructor adds a looper component to the host object and registers it as the coroutine runner,
 * which must happen before a script calls StartCoroutine. Scripts record their progress in a
 * global log table, and Log joins it with commas for comparison.
 */
namespace Scripting.Tests;

[Collection(PlayerCollection.Name)]
public class LuaCoroutineTests : ScriptWorld
{
    public LuaCoroutineTests()
    {
        var runner = Host.AddComponent<LuaLooper>();
        LuaCoroutine.Register(Lua.State, runner);
        Lua.State.DoString("log = {} function note(s) log[#log + 1] = s end");
    }

    private string Log() => Lua.Eval<string>("table.concat(log, ',')");

    [Fact]
    public void WaitsForSecondsOfGameTime()
    {
        Lua.State.DoString("StartCoroutine(function() note('start') WaitForSeconds(0.1) note('after 0.1') end)");
        Assert.Equal("start", Log());
        // 0.05 s is short of the 0.1 s wait; the next frame brings the total to 0.11 s and passes
        // it.
        Frame(0.05);
        Assert.Equal("start", Log());
        Frame(0.06);
        Assert.Equal("start,after 0.1", Log());
    }

    [Fact]
    public void WaitsForTheNextFixedStepAndTheEndOfTheFrame()
    {
        Lua.State.DoString("""
            StartCoroutine(function() WaitForFixedUpdate() note('fixed') end)
            StartCoroutine(function() WaitForEndOfFrame() note('end of frame') end)
            """);
        // One frame is long enough for a 0.02 s fixed step, and the fixed step comes before the
        // end of the frame.
        Frame(0.03);
        Assert.Equal("fixed,end of frame", Log());
    }

    [Fact]
    public void AStoppedCoroutineDoesNotResume()
    {
        Lua.State.DoString("co = StartCoroutine(function() WaitForSeconds(0.01) note('resumed') end) StopCoroutine(co)");
        Frame(0.05);
        Assert.Equal(string.Empty, Log());
    }

    [Fact]
    public void WaitingOutsideACoroutineIsAnError()
    {
        var error = Assert.Throws<LuaScriptException>(() => Lua.State.DoString("WaitForSeconds(1)"));
        Assert.Contains("must be called inside a coroutine", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AWaitEndingAfterTheStateIsGoneResumesNothing()
    {
        Lua.State.DoString("StartCoroutine(function() WaitForSeconds(0.01) note('late') end)");
        Lua.State.Dispose();
        // There is no state left to query, so the test passes when these frames raise nothing.
        Frame(0.05);
        Frame(0.05);
    }
}
