/*
 * Implements the platform bridge on a Lua state of its own. The constructor binds and starts the
 * state before it runs the given script, so the script can use the bound classes; messages and
 * close requests then look up their Lua function by name on each call.
 */
using Scripting;

namespace Client.Tests.Host.Platform;

/// <summary>The platform bridge's script functions in a real Lua state, with the host's classes bound.</summary>
internal sealed class LuaPlatformScripts : IPlatformScripts, IDisposable
{
    public LuaPlatformScripts(string script)
    {
        State = new LuaState(new LuaFileLoader());
        State.Bind();
        State.Start();
        State.DoString(script);
    }

    public LuaState State { get; }

    public void OnMessage(string message) => Call("LuaSDKManager.OnMessage", f => f.Call(message));

    public bool ClosePCCloseWindow() => Call("Game.ClosePCCloseWindow", f => f.Call());

    public T Eval<T>(string expression)
    {
        State.DoString("__value = function() return " + expression + " end");
        using var f = State.GetFunction("__value")!;
        return f.Invoke<T>();
    }

    public void Dispose() => State.Dispose();

    private bool Call(string name, Action<LuaFunction> call)
    {
        // A missing function gives false without a logged miss; true says only that the function
        // was found and called, not what it returned.
        using var function = State.GetFunction(name, logMiss: false);
        if (function == null)
        {
            return false;
        }

        call(function);
        return true;
    }
}
