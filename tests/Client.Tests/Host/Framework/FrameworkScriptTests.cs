/*
 * Hands host objects to a Lua state of its own and checks that the framework's base types are
 * bound as tables and their methods are callable.
 */
using Client.Tests.Host.Scripts;
using ClientHost;
using Engine.Core;
using Scripting;

namespace Client.Tests.Host.Framework;

/// <summary>The framework's members that the scripts reach by name, on host objects handed to a real script state.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class FrameworkScriptTests : ScriptHostWorld
{
    [Fact]
    public void TheComponentBasesAreBoundTypesAndTheDebuggerHookCanBeCalled()
    {
        using var state = new LuaState(new LuaFileLoader());
        state.Bind();
        state.Start();
        var view = new SceneObject("Panel").AddComponent<View>();
        // The hook runs first, so an error in it stops the probe before result is set. A second
        // function returns that global, because the probe itself returns nothing.
        state.DoString("""
            function probe(view, manager)
              manager:InitEmmyLua()
              result = table.concat({ type(Base), type(Manager), type(View), type(view.OnMessage), tostring(manager.InitEmmyLua ~= nil) }, ",")
            end
            function read() return result end
            """);
        using var probe = state.GetFunction("probe")!;
        using var read = state.GetFunction("read")!;

        probe.Call(view, Manager);
        Assert.Equal("table,table,table,function,true", read.Invoke<string>());
    }
}
