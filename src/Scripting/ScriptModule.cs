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
    protected static void SetFunction(LuaState state, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn, ResultShape shape)
    {
        var L = state.L;
        LuaStrings.Push(L, name);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, state.Runtime.WrapperOf(shape));
        LuaApi.lua_pushcclosure(L, (IntPtr)fn, 0);
        if (LuaApi.lua_pcall(L, 1, 1, 0) != LuaApi.StatusOk)
        {
            throw new InvalidOperationException("Module " + name + " failed to open: " + LuaStrings.ToText(L, -1));
        }

        LuaApi.lua_rawset(L, -3);
    }
}
