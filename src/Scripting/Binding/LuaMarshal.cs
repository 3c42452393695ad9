using System.Runtime.CompilerServices;
using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// Conversions between script values and host values for the generated wrappers. None of these
/// raise a script error: a check gives false, a conversion gives false with a default value, and
/// failures are reported by returning the error marker and a message (<see cref="Fail(IntPtr, Exception)"/>).
/// </summary>
public static unsafe partial class LuaMarshal
{
    // The checks used to pick an overload; conversions, pushes and failures are in the partial files beside this one.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNumber(IntPtr L, int idx) => LuaApi.lua_type(L, idx) == LuaApi.TypeNumber;

    /// <summary>An integer, or a float with an integral value: both fit an integer parameter.</summary>
    public static bool IsInteger(IntPtr L, int idx)
    {
        if (LuaApi.lua_type(L, idx) != LuaApi.TypeNumber)
        {
            return false;
        }

        if (LuaApi.lua_isinteger(L, idx) != 0)
        {
            return true;
        }

        int isnum;
        LuaApi.lua_tointegerx(L, idx, &isnum);
        return isnum != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsBoolean(IntPtr L, int idx) => LuaApi.lua_type(L, idx) == LuaApi.TypeBoolean;

    /// <summary>A string or nil (a null text).</summary>
    public static bool IsString(IntPtr L, int idx) => LuaApi.lua_type(L, idx) is LuaApi.TypeString or LuaApi.TypeNil;

    public static bool IsTable(IntPtr L, int idx) => LuaApi.lua_type(L, idx) is LuaApi.TypeTable or LuaApi.TypeNil;

    public static bool IsFunction(IntPtr L, int idx) => LuaApi.lua_type(L, idx) is LuaApi.TypeFunction or LuaApi.TypeNil;

    public static bool IsAny(IntPtr L, int idx) => LuaApi.lua_type(L, idx) != LuaApi.TypeNone;

    /// <summary>A host object of the type, or nil for a reference type.</summary>
    public static bool IsObject<T>(IntPtr L, int idx)
    {
        if (LuaApi.lua_type(L, idx) == LuaApi.TypeNil)
        {
            return !typeof(T).IsValueType;
        }

        return ObjectAt(L, idx) is T;
    }

    /// <summary>A function, nil, or a host delegate of the type.</summary>
    public static bool IsDelegate<T>(IntPtr L, int idx)
        where T : Delegate
    {
        var type = LuaApi.lua_type(L, idx);
        return type is LuaApi.TypeFunction or LuaApi.TypeNil || (type == LuaApi.TypeUserData && ObjectAt(L, idx) is T);
    }
}
