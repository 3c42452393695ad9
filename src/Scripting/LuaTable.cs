using Scripting.Binding;
using Scripting.Native;

namespace Scripting;

/// <summary>A handle to a script table; reads and writes are raw (no metamethods).</summary>
/// <remarks>Its calls repeat the bodies of <see cref="LuaFunction"/>'s on purpose: sharing them costs a call layer (about 4 ns a call).</remarks>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaState state, int reference)
        : base(state, reference)
    {
    }

    public object? this[string key]
    {
        get
        {
            var L = Enter();
            LuaStrings.Push(L, key);
            return Read(L);
        }

        set
        {
            var L = Enter();
            LuaStrings.Push(L, key);
            Write(L, value);
        }
    }

    public object? this[long index]
    {
        get
        {
            var L = Enter();
            LuaApi.lua_pushinteger(L, index);
            return Read(L);
        }

        set
        {
            var L = Enter();
            LuaApi.lua_pushinteger(L, index);
            Write(L, value);
        }
    }

    /// <summary>The raw length (the border of the array part).</summary>
    public long Length
    {
        get
        {
            var L = Enter();
            var n = (long)LuaApi.lua_rawlen(L, -1);
            LuaApi.lua_pop(L, 1);
            return n;
        }
    }

    /// <summary>The function stored under the key, or null.</summary>
    public LuaFunction? GetFunction(string key) => this[key] as LuaFunction;

    /// <summary>Calls the table (its __call metamethod) with two arguments.</summary>
    internal void Call<T1, T2>(T1 a1, T2 a2)
    {
        var top = State.BeginCall(this);
        try
        {
            LuaMarshal.Push(State.L, a1);
            LuaMarshal.Push(State.L, a2);
            State.FinishCall(top, 2, 0);
        }
        finally
        {
            State.EndCall(top);
        }
    }

    /// <summary>Calls the table (its __call metamethod) with one argument.</summary>
    internal void Call<T1>(T1 a1)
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

    private IntPtr Enter()
    {
        State.EnsureUsable();
        var L = State.L;
        LuaApi.lua_checkstack(L, 3);
        Push(L);
        return L;
    }

    private static object? Read(IntPtr L)
    {
        LuaApi.lua_rawget(L, -2);
        var value = LuaMarshal.ToAny(L, -1);
        LuaApi.lua_pop(L, 2);
        return value;
    }

    private static void Write(IntPtr L, object? value)
    {
        LuaMarshal.PushAny(L, value);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_pop(L, 1);
    }
}
