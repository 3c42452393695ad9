using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BenchProbes;
using Scripting.Native;

namespace Bench.Scripting;

/// <summary>
/// Hand-written entry points with no wrapper, no checks and no error handling: the floor that the
/// generated bindings are measured against, on the same native library and the same script loop.
/// </summary>
internal static unsafe class RawEntryPoints
{
    private static readonly List<BoundTarget> Targets = [];

    /// <summary>Installs the global function "rawSum4" and the global object "rawTarget" with its method "Step".</summary>
    public static void Install(IntPtr lua)
    {
        LuaApi.lua_rawgeti(lua, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(lua, "rawSum4");
        LuaApi.lua_pushcclosure(lua, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Sum4, 0);
        LuaApi.lua_rawset(lua, -3);

        Targets.Add(new BoundTarget());
        LuaStrings.Push(lua, "rawTarget");
        var slot = (int*)LuaApi.lua_newuserdatauv(lua, sizeof(int), 0);
        *slot = Targets.Count - 1;
        LuaApi.lua_createtable(lua, 0, 1);
        LuaStrings.Push(lua, "__index");
        LuaApi.lua_createtable(lua, 0, 1);
        LuaStrings.Push(lua, "Step");
        LuaApi.lua_pushcclosure(lua, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Step, 0);
        LuaApi.lua_rawset(lua, -3);
        LuaApi.lua_rawset(lua, -3);
        LuaApi.lua_setmetatable(lua, -2);
        LuaApi.lua_rawset(lua, -3);
        LuaApi.lua_pop(lua, 1);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Sum4(IntPtr lua)
    {
        LuaApi.lua_pushnumber(lua, BoundTarget.Sum4(Number(lua, 1), Number(lua, 2), Number(lua, 3), Number(lua, 4)));
        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Step(IntPtr lua)
    {
        var target = Targets[*(int*)LuaApi.lua_touserdata(lua, 1)];
        LuaApi.lua_pushnumber(lua, target.Step(Number(lua, 2)));
        return 1;
    }

    private static double Number(IntPtr lua, int idx) => LuaApi.lua_tonumberx(lua, idx, null);
}
