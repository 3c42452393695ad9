/*
 * Turns host values into script values, each push leaving exactly one value on top of the stack.
 * Push handles the common primitives by static type and hands the rest to PushAny, which chooses
 * by runtime type. Handles go on to PushRef, and values with no script form of their own go to
 * PushObject, which wraps them in a userdata holding a slot number in the state's object table. A
 * cache table in the registry maps slots back to userdata, so that an object keeps its identity in
 * scripts.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Scripting.Native;

namespace Scripting.Binding;

/// <summary>Pushes of host values onto the script stack.</summary>
public static unsafe partial class LuaMarshal
{
    /// <summary>Pushes a host value; numbers, booleans and handles allocate nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Push<T>(IntPtr L, T value)
    {
        // For a value type T the JIT resolves these tests at compile time and keeps one branch;
        // Unsafe.As then reads the value without boxing it.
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
            // Widening to double keeps the float's exact value, so 0.1f reaches the script as
            // about 0.100000001490116.
            LuaApi.lua_pushnumber(L, Unsafe.As<T, float>(ref value));
        }
        else if (typeof(T) == typeof(bool))
        {
            LuaApi.lua_pushboolean(L, Unsafe.As<T, bool>(ref value) ? 1 : 0);
        }
        else
        {
            // A T of object holding an int comes here too and is still pushed as an integer, by
            // its runtime type.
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
                // Script integers are signed 64-bit, so values above long.MaxValue wrap:
                // ulong.MaxValue is pushed as -1.
                LuaApi.lua_pushinteger(L, unchecked((long)u));
                break;
            case Enum e:
                // Enums cross as their number, not their name. One based on ulong with a value
                // above long.MaxValue throws OverflowException here.
                LuaApi.lua_pushinteger(L, Convert.ToInt64(e, CultureInfo.InvariantCulture));
                break;
            default:
                // Types not listed above, such as char and decimal, also end up here and become
                // userdata rather than text or numbers.
                PushObject(L, value);
                break;
        }
    }

    /// <summary>Pushes a handle's value; a dead handle or one of another state gives nil.</summary>
    public static void PushRef(IntPtr L, LuaRef? reference)
    {
        // A reference is only an index into its own state's registry; in another state the same
        // number could name an unrelated value.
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
        // A known slot does not guarantee a cached userdata, so the cache entry's type is checked
        // as well.
        if (objects.TryGetSlot(value, out var slot))
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, cache);
            if (LuaApi.lua_rawgeti(L, -1, slot) == LuaApi.TypeUserData)
            {
                // Removes the cache table from beneath the userdata, leaving just the userdata.
                LuaApi.lua_remove(L, -2);
                return;
            }

            // Drops both the cache table and the entry that was no userdata, then goes on to build
            // a new one.
            LuaApi.lua_pop(L, 2);
        }

        // Looked up before the object is added, so a failure here leaves no slot taken for it.
        var metatable = state.MetatableFor(value.GetType());
        slot = objects.Add(value);
        var header = (UserDataHeader*)LuaApi.lua_newuserdatauv(L, (nuint)sizeof(UserDataHeader), 0);
        // New userdata memory is not initialised. Tag and slot are written before the metatable is
        // attached, because ObjectAt trusts the slot once the size and tag match.
        header->Tag = UserDataHeader.Mark;
        header->Slot = slot;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, metatable);
        LuaApi.lua_setmetatable(L, -2);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, cache);
        // The stack holds the userdata and then the cache; a copy of the userdata is stored under
        // its slot, and popping the cache leaves the userdata on top.
        LuaApi.lua_pushvalue(L, -2);
        LuaApi.lua_rawseti(L, -2, slot);
        LuaApi.lua_pop(L, 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushBoolean(IntPtr L, bool value) => LuaApi.lua_pushboolean(L, value ? 1 : 0);

    /// <summary>Pushes bytes as a script string; null gives nil.</summary>
    public static void PushBytes(IntPtr L, byte[]? value)
    {
        // Only null becomes nil; an empty array is still pushed as a string, so scripts can tell
        // the two apart.
        if (value == null)
        {
            LuaApi.lua_pushnil(L);
        }
        else
        {
            LuaStrings.Push(L, value);
        }
    }
}
