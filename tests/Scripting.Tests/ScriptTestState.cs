using Scripting;
using Scripting.Modules;

namespace Scripting.Tests;

/// <summary>A started state with every binding, plus a way to evaluate an expression.</summary>
public sealed class ScriptTestState : IDisposable
{
    public ScriptTestState()
    {
        State = new LuaState(new LuaFileLoader());
        foreach (var module in new[] { ScriptModules.SprotoCore, ScriptModules.Lpeg, ScriptModules.Bit, ScriptModules.SocketCore, ScriptModules.Cjson, ScriptModules.CjsonSafe })
        {
            State.OpenLibs(module);
        }

        State.LuaSetTop(0);
        State.Bind();
        State.Start();
    }

    public LuaState State { get; }

    public T Eval<T>(string expression) => Run<T>("return " + expression);

    /// <summary>Runs a chunk body and gives its first result.</summary>
    public T Run<T>(string body)
    {
        State.DoString("__test = function() " + body + " end");
        using var f = State.GetFunction("__test")!;
        return f.Invoke<T>();
    }

    public void Dispose() => State.Dispose();
}
