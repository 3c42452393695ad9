using Scripting.Native;
using Scripting.Prelude;

namespace Scripting.Binding;

/// <summary>Registry references to the runtime's own script values, made when a state is created.</summary>
internal sealed class RuntimeRefs
{
    public RuntimeRefs(LuaState state)
    {
        var L = state.L;
        LuaApi.lua_settop(L, 0);
        if (!ChunkLoader.Load(L, System.Text.Encoding.UTF8.GetBytes(LuaPreludeSource.Core), "=runtime", out var error))
        {
            throw new InvalidOperationException("The script runtime does not compile: " + error);
        }

        PushDebugTraceback(L);
        if (LuaApi.lua_pcall(L, 1, 5, 0) != LuaApi.StatusOk)
        {
            throw new InvalidOperationException("The script runtime failed to start: " + LuaStrings.ToText(L, -1));
        }

        // The runtime chunk returns handler, lookUp, bindClass, bindInstance, failure; each reference pops
        // the top of the stack, so they are taken from the last result back.
        FailureMetatable = Ref(L);
        BindInstance = Ref(L);
        BindClass = Ref(L);
        LookUp = Ref(L);
        MessageHandler = Ref(L);

        UserDataCache = NewWeakValueTable(L);
        PlainObjectMetatable = ObjectMetatable.Create(L, "object");
        ArrayMetatable = Binding.ArrayMetatable.Create(L);
    }

    /// <summary>The metatable of the box a failed host function leaves to be closed: closing it raises the message.</summary>
    public int FailureMetatable { get; }

    public int MessageHandler { get; }

    public int LookUp { get; }

    public int BindClass { get; }

    public int BindInstance { get; }

    /// <summary>Slot number → the live userdata of that slot (weak values).</summary>
    public int UserDataCache { get; }

    /// <summary>The metatable of host objects whose type has no bindings.</summary>
    public int PlainObjectMetatable { get; }

    /// <summary>The metatable of host arrays: entries by 0-based index and their length.</summary>
    public int ArrayMetatable { get; }

    private static int Ref(IntPtr L) => LuaApi.luaL_ref(L, LuaApi.RegistryIndex);

    private static void PushDebugTraceback(IntPtr L)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(L, "debug");
        LuaApi.lua_rawget(L, -2);
        LuaStrings.Push(L, "traceback");
        LuaApi.lua_rawget(L, -2);
        LuaApi.lua_rotate(L, -3, 1);
        LuaApi.lua_pop(L, 2);
    }

    private static int NewWeakValueTable(IntPtr L)
    {
        LuaApi.lua_createtable(L, 0, 0);
        LuaApi.lua_createtable(L, 0, 1);
        LuaStrings.Push(L, "__mode");
        LuaStrings.Push(L, "v");
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_setmetatable(L, -2);
        return Ref(L);
    }
}
