using Scripting.Binding;

namespace Scripting;

/// <summary>A handle to a script function. Calls raise <see cref="LuaScriptException"/> for script errors.</summary>
/// <remarks>
/// Each call writes out its own begin, push, finish and end, and <see cref="LuaTable"/> repeats its
/// calls the same way: a shared generic helper costs a call layer, about 4 ns a script call, on the
/// host's hottest path.
/// </remarks>
public sealed class LuaFunction : LuaRef
{
    internal LuaFunction(LuaState state, int reference)
        : base(state, reference)
    {
    }

    public void Call()
    {
        var top = State.BeginCall(this);
        try
        {
            State.FinishCall(top, 0, 0);
        }
        finally
        {
            State.EndCall(top);
        }
    }

    public void Call<T1>(T1 a1)
    {
        var top = State.BeginCall(this);
        try
        {
            LuaMarshal.Push(State.L, a1);
            State.FinishCall(top, 1, 0);
        }
        finally
        {
            State.EndCall(top);
        }
    }

    public void Call<T1, T2>(T1 a1, T2 a2)
    {
        var top = State.BeginCall(this);
        try
        {
            var L = State.L;
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            State.FinishCall(top, 2, 0);
        }
        finally
        {
            State.EndCall(top);
        }
    }

    public void Call<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        var top = State.BeginCall(this);
        try
        {
            var L = State.L;
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            LuaMarshal.Push(L, a3);
            State.FinishCall(top, 3, 0);
        }
        finally
        {
            State.EndCall(top);
        }
    }

    public void Call<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        var top = State.BeginCall(this);
        try
        {
            var L = State.L;
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            LuaMarshal.Push(L, a3);
            LuaMarshal.Push(L, a4);
            State.FinishCall(top, 4, 0);
        }
        finally
        {
            State.EndCall(top);
        }
    }

    public void Call<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        var top = State.BeginCall(this);
        try
        {
            var L = State.L;
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            LuaMarshal.Push(L, a3);
            LuaMarshal.Push(L, a4);
            LuaMarshal.Push(L, a5);
            State.FinishCall(top, 5, 0);
        }
        finally
        {
            State.EndCall(top);
        }
    }

    public void Call<T1, T2, T3, T4, T5, T6>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        var top = State.BeginCall(this);
        try
        {
            var L = State.L;
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            LuaMarshal.Push(L, a3);
            LuaMarshal.Push(L, a4);
            LuaMarshal.Push(L, a5);
            LuaMarshal.Push(L, a6);
            State.FinishCall(top, 6, 0);
        }
        finally
        {
            State.EndCall(top);
        }
    }

    /// <summary>Calls without arguments and gives the first result as <typeparamref name="TResult"/>.</summary>
    public TResult Invoke<TResult>()
    {
        var top = State.BeginCall(this);
        try
        {
            State.FinishCall(top, 0, 1);
            return LuaMarshal.To<TResult>(State.L, top + 2);
        }
        finally
        {
            State.EndCall(top);
        }
    }

    /// <summary>Calls with one argument and gives the first result as <typeparamref name="TResult"/>.</summary>
    public TResult Invoke<T1, TResult>(T1 a1)
    {
        var top = State.BeginCall(this);
        try
        {
            LuaMarshal.Push(State.L, a1);
            State.FinishCall(top, 1, 1);
            return LuaMarshal.To<TResult>(State.L, top + 2);
        }
        finally
        {
            State.EndCall(top);
        }
    }
}
