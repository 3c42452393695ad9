/*
 * Runs Lua callbacks against simulated mouse input. The constructor binds and starts a script
 * state, places one image and lets a script attach callbacks that append to the global table
 * calls. Each test clicks at a point inside that image and reads the table back as one joined
 * string through Calls and Eval.
 */
using Engine.Core;
using Scripting;

namespace Client.Tests.UI.Forwarders;

/// <summary>The forwarders driven from a real script state: callbacks are script functions, set through the bindings.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class ForwarderScriptTests : PointerWorld
{
    private readonly LuaState state = new(new LuaFileLoader());

    public ForwarderScriptTests()
    {
        state.Bind();
        state.Start();
        AddImage("item", CanvasRect, 100, 100, 300, 100);
        // Two click listeners are added so that the order of their entries shows the order in
        // which they were registered.
        state.DoString("""
            calls = {}
            local item = Engine.Core.SceneObject.Find("Canvas/item")
            local trigger = IEventTigger.Get(item)
            trigger.OnPressCallBack = function(obj, pressed) calls[#calls + 1] = obj.Name .. " press " .. tostring(pressed) end
            trigger:AddListener(function(obj) calls[#calls + 1] = "click 1" end)
            trigger:AddListener(function(obj) calls[#calls + 1] = "click 2" end)
            trigger.OnPointerDownCallBack = function(obj, data) calls[#calls + 1] = "down at " .. data.Position.X end
            """);
    }

    public override void Dispose()
    {
        // The counter is static, so a value left by one test would carry over into the next.
        IEventTigger.clickCount = 0;
        state.Dispose();
        base.Dispose();
    }

    [Fact]
    public void ScriptFunctionsReceiveThePressAndEveryListenerTheClickInOrder()
    {
        Click(150, 150);

        Assert.Equal("down at 150.0|item press true|item press false|click 1|click 2", Calls());
        Assert.Equal(0L, Eval<long>("IEventTigger.clickCount"));
    }

    [Fact]
    public void ARaisingCallbackEndsItsHandlerWithALoggedErrorAndTheFramesGoOn()
    {
        // This replaces the recording press callback, so neither its true nor its false entry can
        // reach the table.
        state.DoString("IEventTigger.Get(Engine.Core.SceneObject.Find('Canvas/item')).OnPressCallBack = function() error('broken press') end");

        Click(150, 150);
        Frame();

        // The press callback raised: the base handler after it did not run, but the click still came.
        Assert.Equal("down at 150.0|click 1|click 2", Calls());
        Assert.Contains(Logged, l => l.Type == LogType.Exception && l.Text.Contains("broken press", StringComparison.Ordinal));
    }

    private string Calls() => Eval<string>("table.concat(calls, '|')");

    private T Eval<T>(string expression)
    {
        // Wrapping the expression in a global function lets its result come back through a typed
        // Invoke. Each call overwrites the function set by the one before.
        state.DoString("__value = function() return " + expression + " end");
        using var f = state.GetFunction("__value")!;
        return f.Invoke<T>();
    }
}
