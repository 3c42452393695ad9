using System.Globalization;
using System.Runtime.CompilerServices;
using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// Conversions between script values and host values for the generated wrappers. None of these
/// raise a script error: a check gives false, a conversion gives false with a default value, and
/// failures are reported by returning the error marker and a message (<see cref="Fail(IntPtr, Exception)"/>).
/// </summary>
public static unsafe class LuaMarshal
{
    // ---- checks used to pick an overload -------------------------------------------------------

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

    // ---- conversions of arguments ----------------------------------------------------------------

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
        if (LuaApi.lua_type(L, idx) != LuaApi.TypeUserData || LuaApi.lua_rawlen(L, idx) != (ulong)sizeof(UserDataHeader))
        {
            return null;
        }

        var header = (UserDataHeader*)LuaApi.lua_touserdata(L, idx);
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

    // ---- pushes ---------------------------------------------------------------------------------

    /// <summary>Pushes a host value; numbers, booleans and handles allocate nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push<T>(IntPtr L, T value)
    {
        if (typeof(T) == typeof(int))
        {
            LuaApi.lua_pushinteger(L, Unsafe.As<T, int>(ref value));
        }
        else if (typeof(T) == typeof(long))
        {
            LuaApi.lua_pushinteger(L, Unsafe.As<T, long>(ref value));
        }
        else if (typeof(T) == typeof(double))
        {
            LuaApi.lua_pushnumber(L, Unsafe.As<T, double>(ref value));
        }
        else if (typeof(T) == typeof(float))
        {
            LuaApi.lua_pushnumber(L, Unsafe.As<T, float>(ref value));
        }
        else if (typeof(T) == typeof(bool))
        {
            LuaApi.lua_pushboolean(L, Unsafe.As<T, bool>(ref value) ? 1 : 0);
        }
        else
        {
            PushAny(L, value);
        }
    }

    /// <summary>Pushes any host value by its runtime type.</summary>
    public static void PushAny(IntPtr L, object? value)
    {
        switch (value)
        {
            case null:
                LuaApi.lua_pushnil(L);
                break;
            case bool b:
                LuaApi.lua_pushboolean(L, b ? 1 : 0);
                break;
            case int i:
                LuaApi.lua_pushinteger(L, i);
                break;
            case long l:
                LuaApi.lua_pushinteger(L, l);
                break;
            case double d:
                LuaApi.lua_pushnumber(L, d);
                break;
            case float f:
                LuaApi.lua_pushnumber(L, f);
                break;
            case string s:
                LuaStrings.Push(L, s);
                break;
            case byte[] bytes:
                LuaStrings.Push(L, bytes);
                break;
            case LuaRef reference:
                PushRef(L, reference);
                break;
            case short or ushort or byte or sbyte or uint:
                LuaApi.lua_pushinteger(L, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                LuaApi.lua_pushinteger(L, unchecked((long)u));
                break;
            case Enum e:
                LuaApi.lua_pushinteger(L, Convert.ToInt64(e, CultureInfo.InvariantCulture));
                break;
            default:
                PushObject(L, value);
                break;
        }
    }

    /// <summary>Pushes a handle's value; a dead handle or one of another state gives nil.</summary>
    public static void PushRef(IntPtr L, LuaRef? reference)
    {
        if (reference is { IsAlive: true } && ReferenceEquals(reference.State, LuaState.FromL(L)))
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, reference.Reference);
        }
        else
        {
            LuaApi.lua_pushnil(L);
        }
    }

    /// <summary>Pushes a host object as its userdata: the same object gives the same userdata while it lives.</summary>
    public static void PushObject(IntPtr L, object? value)
    {
        if (value == null)
        {
            LuaApi.lua_pushnil(L);
            return;
        }

        var state = LuaState.FromL(L);
        var objects = state.Objects;
        var cache = state.Runtime.UserDataCache;
        if (objects.TryGetSlot(value, out var slot))
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, cache);
            if (LuaApi.lua_rawgeti(L, -1, slot) == LuaApi.TypeUserData)
            {
                LuaApi.lua_remove(L, -2);
                return;
            }

            LuaApi.lua_pop(L, 2);
        }

        var metatable = state.MetatableFor(value.GetType());
        slot = objects.Add(value);
        var header = (UserDataHeader*)LuaApi.lua_newuserdatauv(L, (nuint)sizeof(UserDataHeader), 0);
        header->Tag = UserDataHeader.Mark;
        header->Slot = slot;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, metatable);
        LuaApi.lua_setmetatable(L, -2);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, cache);
        LuaApi.lua_pushvalue(L, -2);
        LuaApi.lua_rawseti(L, -2, slot);
        LuaApi.lua_pop(L, 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushBoolean(IntPtr L, bool value) => LuaApi.lua_pushboolean(L, value ? 1 : 0);

    /// <summary>Pushes bytes as a script string; null gives nil.</summary>
    public static void PushBytes(IntPtr L, byte[]? value)
    {
        if (value == null)
        {
            LuaApi.lua_pushnil(L);
        }
        else
        {
            LuaStrings.Push(L, value);
        }
    }

    // ---- failures -------------------------------------------------------------------------------

    /// <summary>Reports a host exception: the wrapper raises its message in the script. Returns the result count.</summary>
    public static int Fail(IntPtr L, Exception exception) => Fail(L, exception.Message);

    /// <summary>Reports a failure with a message: the wrapper raises it in the script. Returns the result count.</summary>
    public static int Fail(IntPtr L, string message)
    {
        LuaApi.lua_checkstack(L, 2);
        LuaApi.lua_pushlightuserdata(L, RuntimeRefs.ErrorMarker);
        LuaStrings.Push(L, message);
        return 2;
    }

    public static int BadArgument(IntPtr L, int idx, string function, string expected) =>
        Fail(L, "bad argument #" + idx.ToString(CultureInfo.InvariantCulture) + " to '" + function + "' (" + expected + " expected, got " + TypeNameAt(L, idx) + ")");

    public static int BadSelf(IntPtr L, string function, string expected) =>
        Fail(L, "bad self to '" + function + "' (" + expected + " expected, got " + TypeNameAt(L, 1) + ")");

    public static int NoOverload(IntPtr L, string function)
    {
        var top = LuaApi.lua_gettop(L);
        var names = new string[top];
        for (var i = 1; i <= top; i++)
        {
            names[i - 1] = TypeNameAt(L, i);
        }

        return Fail(L, "no overload of '" + function + "' takes (" + string.Join(", ", names) + ")");
    }

    /// <summary>The Lua type name of a value, or the host type name of a host object.</summary>
    public static string TypeNameAt(IntPtr L, int idx)
    {
        var type = LuaApi.lua_type(L, idx);
        if (type == LuaApi.TypeUserData && ObjectAt(L, idx) is { } value)
        {
            return value.GetType().Name;
        }

        return type switch
        {
            LuaApi.TypeNone => "no value",
            LuaApi.TypeNil => "nil",
            LuaApi.TypeBoolean => "boolean",
            LuaApi.TypeLightUserData => "light userdata",
            LuaApi.TypeNumber => LuaApi.lua_isinteger(L, idx) != 0 ? "integer" : "number",
            LuaApi.TypeString => "string",
            LuaApi.TypeTable => "table",
            LuaApi.TypeFunction => "function",
            LuaApi.TypeThread => "thread",
            _ => "userdata",
        };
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
