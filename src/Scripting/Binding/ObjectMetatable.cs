using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Scripting.Native;

namespace Scripting.Binding;

/// <summary>The metamethods every host object's userdata has: finalizer, equality and text form.</summary>
internal static unsafe class ObjectMetatable
{
    /// <summary>Creates a metatable with the common metamethods and gives its registry reference.</summary>
    public static int Create(IntPtr L, string name)
    {
        LuaApi.lua_createtable(L, 0, 8);
        LuaStrings.Push(L, "__name");
        LuaStrings.Push(L, name);
        LuaApi.lua_rawset(L, -3);
        Set(L, "__gc", &Collect);
        Set(L, "__eq", &AreEqual);
        Set(L, "__tostring", &Text);
        return LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
    }

    /// <summary>Sets a C function as a field of the table on top of the stack.</summary>
    internal static void Set(IntPtr L, string key, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        LuaStrings.Push(L, key);
        LuaApi.lua_pushcfunction(L, fn);
        LuaApi.lua_rawset(L, -3);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Collect(IntPtr L)
    {
        try
        {
            var header = (UserDataHeader*)LuaApi.lua_touserdata(L, 1);
            if (header != null && header->Tag == UserDataHeader.Mark)
            {
                LuaState.FromL(L).Objects.Remove(header->Slot);
                header->Tag = 0;
            }
        }
        catch (Exception)
        {
            // A finalizer has nobody to report to; the slot stays taken.
        }

        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int AreEqual(IntPtr L)
    {
        try
        {
            var a = LuaMarshal.ObjectAt(L, 1);
            var b = LuaMarshal.ObjectAt(L, 2);
            LuaApi.lua_pushboolean(L, a != null && (ReferenceEquals(a, b) || (a.GetType().IsValueType && a.Equals(b))) ? 1 : 0);
        }
        catch (Exception)
        {
            LuaApi.lua_pushboolean(L, 0);
        }

        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Text(IntPtr L)
    {
        try
        {
            var value = LuaMarshal.ObjectAt(L, 1);
            LuaStrings.Push(L, value == null ? "null" : value.ToString() ?? value.GetType().Name);
        }
        catch (Exception e)
        {
            LuaStrings.Push(L, "(ToString failed: " + e.Message + ")");
        }

        return 1;
    }
}
