using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Scripting.Binding;
using Scripting.Native;

namespace Scripting;

/// <summary>A host module that scripts require by name ("cjson", "bit" ...), opened by <see cref="LuaState.OpenLibs"/>.</summary>
public abstract unsafe class ScriptModule
{
    protected ScriptModule(string name)
    {
        Name = name;
    }

    /// <summary>The name scripts require it by.</summary>
    public string Name { get; }

    /// <summary>Pushes the module table onto the state's stack.</summary>
    protected internal abstract void Open(LuaState state);

    /// <summary>Pushes a new table for the module's functions.</summary>
    protected static void NewTable(LuaState state, int size) => LuaApi.lua_createtable(state.L, 0, size);

    /// <summary>Sets a function in the table on top; the function reports failures through <see cref="LuaMarshal.Fail(IntPtr, string)"/>.</summary>
    protected static void SetFunction(LuaState state, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn) =>
        SetFunction(state, name, fn, null);

    /// <summary>Sets a function that reads <paramref name="upvalue"/> as its first upvalue.</summary>
    protected static void SetFunction(LuaState state, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn, string? upvalue)
    {
        var L = state.L;
        LuaStrings.Push(L, name);
        if (upvalue != null)
        {
            LuaStrings.Push(L, upvalue);
        }

        LuaApi.lua_pushcclosure(L, (IntPtr)fn, upvalue != null ? 1 : 0);
        LuaApi.lua_rawset(L, -3);
    }

    /// <summary>Sets a text field in the table on top.</summary>
    protected static void SetText(LuaState state, string name, string value)
    {
        LuaStrings.Push(state.L, name);
        LuaStrings.Push(state.L, value);
        LuaApi.lua_rawset(state.L, -3);
    }

    /// <summary>Sets functions that fail with a message naming them, for the parts of a module this host does not provide.</summary>
    protected void SetNotProvided(LuaState state, params string[] names)
    {
        foreach (var name in names)
        {
            SetFunction(state, name, &NotProvided, Name + "." + name);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NotProvided(IntPtr L)
    {
        try
        {
            var name = LuaStrings.ToText(L, LuaApi.lua_upvalueindex(1)) ?? "this function";
            return LuaMarshal.Fail(L, name + " is not provided by this host");
        }
        catch (Exception e)
        {
            return LuaMarshal.Fail(L, e);
        }
    }
}
