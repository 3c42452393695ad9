using System.Runtime.CompilerServices;
using Scripting.Native;

namespace Scripting.Binding;

/// <summary>The conversions of script arguments and results to host values.</summary>
public static unsafe partial class LuaMarshal
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryToDouble(IntPtr L, int idx, out double value)
    {
        int isnum;
        value = LuaApi.lua_tonumberx(L, idx, &isnum);
        return isnum != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryToSingle(IntPtr L, int idx, out float value)
    {
        int isnum;
        value = (float)LuaApi.lua_tonumberx(L, idx, &isnum);
        return isnum != 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryToInt64(IntPtr L, int idx, out long value)
    {
        int isnum;
        value = LuaApi.lua_tointegerx(L, idx, &isnum);
        return isnum != 0;
    }

    /// <summary>An integer in the range [min, max] (the parameter type's range).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryToInteger(IntPtr L, int idx, long min, long max, out long value)
    {
        int isnum;
        value = LuaApi.lua_tointegerx(L, idx, &isnum);
        return isnum != 0 && value >= min && value <= max;
    }

    /// <summary>A boolean; nil counts as false.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryToBoolean(IntPtr L, int idx, out bool value)
    {
        var type = LuaApi.lua_type(L, idx);
        value = type == LuaApi.TypeBoolean && LuaApi.lua_toboolean(L, idx) != 0;
        return type is LuaApi.TypeBoolean or LuaApi.TypeNil;
    }

    /// <summary>A string (numbers give their text); nil gives null.</summary>
    public static bool TryToString(IntPtr L, int idx, out string? value)
    {
        var type = LuaApi.lua_type(L, idx);
        value = type is LuaApi.TypeString or LuaApi.TypeNumber ? LuaStrings.ToText(L, idx) : null;
        return type is LuaApi.TypeString or LuaApi.TypeNumber or LuaApi.TypeNil;
    }

    /// <summary>The exact bytes of a string; nil gives null.</summary>
    public static bool TryToBytes(IntPtr L, int idx, out byte[]? value)
    {
        var type = LuaApi.lua_type(L, idx);
        value = type == LuaApi.TypeString ? LuaStrings.ToBytes(L, idx) : null;
        return type is LuaApi.TypeString or LuaApi.TypeNil;
    }

    /// <summary>A host object of the type; nil gives null for a reference type.</summary>
    /// <remarks>Inlined, so the type test is made against the caller's exact type rather than through a shared generic lookup.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryToObject<T>(IntPtr L, int idx, out T value)
    {
        if (ObjectAt(L, idx) is T found)
        {
            value = found;
            return true;
        }

        value = default!;
        return !typeof(T).IsValueType && LuaApi.lua_type(L, idx) == LuaApi.TypeNil;
    }

    /// <summary>Any value: nil, boolean, integer (long), float (double), string, table, function or host object.</summary>
    public static bool TryToAny(IntPtr L, int idx, out object? value)
    {
        value = ToAny(L, idx);
        return LuaApi.lua_type(L, idx) != LuaApi.TypeNone;
    }

    public static bool TryToFunction(IntPtr L, int idx, out LuaFunction? value)
    {
        var type = LuaApi.lua_type(L, idx);
        value = type == LuaApi.TypeFunction ? NewFunction(L, idx) : null;
        return type is LuaApi.TypeFunction or LuaApi.TypeNil;
    }

    public static bool TryToTable(IntPtr L, int idx, out LuaTable? value)
    {
        var type = LuaApi.lua_type(L, idx);
        value = type == LuaApi.TypeTable ? NewTable(L, idx) : null;
        return type is LuaApi.TypeTable or LuaApi.TypeNil;
    }

    /// <summary>A script function (made into a host delegate), a host delegate of the type, or nil.</summary>
    public static bool TryToDelegate<T>(IntPtr L, int idx, out T? value)
        where T : Delegate
    {
        switch (LuaApi.lua_type(L, idx))
        {
            case LuaApi.TypeNil:
                value = null;
                return true;
            case LuaApi.TypeFunction:
                value = DelegateFactory.Create<T>(NewFunction(L, idx));
                return true;
            default:
                value = ObjectAt(L, idx) as T;
                return value != null;
        }
    }

    /// <summary>The host object held by a userdata of the bindings, or null.</summary>
    public static object? ObjectAt(IntPtr L, int idx)
    {
        // Only userdata have an address, and only a full userdata has a length (a light one gives 0).
        var header = (UserDataHeader*)LuaApi.lua_touserdata(L, idx);
        if (header == null || LuaApi.lua_rawlen(L, idx) != (ulong)sizeof(UserDataHeader))
        {
            return null;
        }

        return header->Tag == UserDataHeader.Mark ? LuaState.FromL(L).Objects[header->Slot] : null;
    }

    /// <summary>A script value as a host value (see <see cref="TryToAny"/>).</summary>
    public static object? ToAny(IntPtr L, int idx)
    {
        switch (LuaApi.lua_type(L, idx))
        {
            case LuaApi.TypeBoolean:
                return LuaApi.lua_toboolean(L, idx) != 0;
            case LuaApi.TypeNumber:
                return LuaApi.lua_isinteger(L, idx) != 0 ? (object)LuaApi.lua_tointegerx(L, idx, null) : (object)LuaApi.lua_tonumberx(L, idx, null);
            case LuaApi.TypeString:
                return LuaStrings.ToText(L, idx);
            case LuaApi.TypeTable:
                return NewTable(L, idx);
            case LuaApi.TypeFunction:
                return NewFunction(L, idx);
            case LuaApi.TypeUserData:
                return ObjectAt(L, idx);
            default:
                return null;
        }
    }

    /// <summary>A result of a script call as the host type.</summary>
    public static T To<T>(IntPtr L, int idx)
    {
        if (typeof(T) == typeof(bool))
        {
            var b = LuaApi.lua_toboolean(L, idx) != 0;
            return Unsafe.As<bool, T>(ref b);
        }

        if (typeof(T) == typeof(int))
        {
            var n = (int)ToInteger(L, idx);
            return Unsafe.As<int, T>(ref n);
        }

        if (typeof(T) == typeof(long))
        {
            var n = ToInteger(L, idx);
            return Unsafe.As<long, T>(ref n);
        }

        if (typeof(T) == typeof(double))
        {
            var d = LuaApi.lua_tonumberx(L, idx, null);
            return Unsafe.As<double, T>(ref d);
        }

        if (typeof(T) == typeof(float))
        {
            var f = (float)LuaApi.lua_tonumberx(L, idx, null);
            return Unsafe.As<float, T>(ref f);
        }

        if (typeof(T) == typeof(string))
        {
            return (T)(object)LuaStrings.ToText(L, idx)!;
        }

        if (typeof(T) == typeof(byte[]))
        {
            return (T)(object)LuaStrings.ToBytes(L, idx)!;
        }

        return ToAny(L, idx) is T value ? value : default!;
    }

    private static long ToInteger(IntPtr L, int idx)
    {
        int isnum;
        var n = LuaApi.lua_tointegerx(L, idx, &isnum);
        return isnum != 0 ? n : (long)LuaApi.lua_tonumberx(L, idx, null);
    }

    private static LuaFunction NewFunction(IntPtr L, int idx) => new(LuaState.FromL(L), NewRef(L, idx));

    private static LuaTable NewTable(IntPtr L, int idx) => new(LuaState.FromL(L), NewRef(L, idx));

    private static int NewRef(IntPtr L, int idx)
    {
        LuaApi.lua_pushvalue(L, idx);
        return LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
    }
}
