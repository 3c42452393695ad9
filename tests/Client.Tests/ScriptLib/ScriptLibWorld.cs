using System.Runtime.CompilerServices;
using Assets.Scripts.Tool;
using Scripting;

namespace Client.Tests.ScriptLib;

/// <summary>A headless player and a script state with the host's bindings, for tests that call the script utilities as scripts do.</summary>
public abstract class ScriptLibWorld : HeadlessWorld
{
    protected ScriptLibWorld()
    {
        RuntimeHelpers.RunModuleConstructor(typeof(ComUtils).Module.ModuleHandle);

        // Errors of the logging facade reach the console (and so the test's log) only with its echo on.
        RyvDebug.SetCanShowGUI(true);
        State = new LuaState(new LuaFileLoader());
        State.Bind();
        State.Start();
        State.DoString("""
            V3 = System.Numerics.Vector3.New
            function pack(...) return { n = select("#", ...), ... } end
            """);
    }

    protected LuaState State { get; }

    public override void Dispose()
    {
        State.Dispose();
        RyvDebug.SetCanShowGUI(false);
        base.Dispose();
    }

    /// <summary>Runs frames a quarter of a second apart.</summary>
    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(0.25);
        }
    }

    /// <summary>Makes a host object a script global.</summary>
    protected void Global(string name, object? value) => State.GetTable("_G")![name] = value;

    protected T Eval<T>(string expression)
    {
        State.DoString("__value = function() return " + expression + " end");
        using var f = State.GetFunction("__value")!;
        return f.Invoke<T>();
    }

    /// <summary>The results of a script expression, as numbers (nil as NaN) or objects.</summary>
    protected object?[] Results(string call)
    {
        State.DoString("__results = pack(" + call + ")");
        var count = Eval<long>("__results.n");
        var values = new object?[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = Eval<object?>("__results[" + (i + 1) + "]");
        }

        return values;
    }

    /// <summary>Numbers within 0.001 (angles: also a turn apart).</summary>
    protected static void AssertNumbers(double[] expected, object?[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            var value = (double)actual[i]!;
            var wrapped = Math.Abs(value - expected[i]) > 180 ? value - (360 * Math.Sign(value)) : value;
            Assert.True(Math.Abs(wrapped - expected[i]) < 1e-3, "component " + i + ": expected " + expected[i] + ", got " + value);
        }
    }
}
