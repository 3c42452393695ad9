/*
 * Gives scripts indexed access to host arrays through metamethods that Lua calls as native
 * function pointers. Create fills the metatable and leaves it in the registry. Get and Put take
 * the array from stack slot 1 through LuaMarshal.ObjectAt and validate the key with TryIndex; Put
 * also converts slot 3 with TryConvert before storing. Failures go through LuaMarshal.Fail, which
 * raises the script error only after the managed function has returned.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// The metatable of host arrays (other than byte arrays, which cross as strings): scripts read and write
/// their entries by 0-based index (the host's own index: a pool type, a slot), read <c>#a</c> or
/// <c>a.Length</c>, and an index outside the array or a value of the wrong type is a script error. A
/// value written is converted to the element type as an argument would be.
/// </summary>
internal static unsafe class ArrayMetatable
{
    /// <summary>
    /// Returns the registry reference of the metatable. The table is pushed only while its entries
    /// are set, then popped, so the stack ends at the height it had.
    /// </summary>
    public static int Create(IntPtr L)
    {
        var reference = ObjectMetatable.Create(L, "array");
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, reference);
        ObjectMetatable.Set(L, "__index", &Get);
        ObjectMetatable.Set(L, "__newindex", &Put);
        ObjectMetatable.Set(L, "__len", &Length);
        LuaApi.lua_pop(L, 1);
        return reference;
    }

    /// <summary>Whether a host type crosses with this metatable.</summary>
    public static bool Applies(Type type) => type.IsArray && type.GetArrayRank() == 1 && type != typeof(byte[]);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Get(IntPtr L)
    {
        try
        {
            if (LuaMarshal.ObjectAt(L, 1) is not Array array)
            {
                return LuaMarshal.BadSelf(L, "array index", "array");
            }

            // Strings are handled before TryIndex because lua_tointegerx also accepts numeric
            // text: a["1"] reads nil here, not entry 1.
            if (LuaApi.lua_type(L, 2) == LuaApi.TypeString)
            {
                if (LuaStrings.ToText(L, 2) == "Length")
                {
                    LuaApi.lua_pushinteger(L, array.Length);
                }
                else
                {
                    LuaApi.lua_pushnil(L);
                }

                return 1;
            }

            if (!TryIndex(L, array, out var index, out var problem))
            {
                return LuaMarshal.Fail(L, problem);
            }

            // GetValue boxes a struct element, so the script receives a copy, and changing that
            // copy does not change the array.
            LuaMarshal.PushAny(L, array.GetValue(index));
            return 1;
        }
        catch (Exception e)
        {
            // An exception must not leave an unmanaged-callable method, so it becomes a script
            // error.
            return LuaMarshal.Fail(L, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Put(IntPtr L)
    {
        try
        {
            if (LuaMarshal.ObjectAt(L, 1) is not Array array)
            {
                return LuaMarshal.BadSelf(L, "array index", "array");
            }

            if (!TryIndex(L, array, out var index, out var problem))
            {
                return LuaMarshal.Fail(L, problem);
            }

            // The declared element type decides what may be stored, whatever the current entry
            // holds.
            var element = array.GetType().GetElementType()!;
            if (!TryConvert(L, element, out var value))
            {
                return LuaMarshal.Fail(L, "cannot store " + LuaMarshal.TypeNameAt(L, 3) + " in an array of " + element.Name);
            }

            array.SetValue(value, index);
            return 0;
        }
        catch (Exception e)
        {
            return LuaMarshal.Fail(L, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Length(IntPtr L)
    {
        try
        {
            // A self that is not an array gives length 0 instead of an error.
            LuaApi.lua_pushinteger(L, LuaMarshal.ObjectAt(L, 1) is Array array ? array.Length : 0);
            return 1;
        }
        catch (Exception e)
        {
            return LuaMarshal.Fail(L, e);
        }
    }

    /// <summary>
    /// Reads the key at slot 2. A float with a whole value such as 2.0 counts as index 2, while 1.5
    /// is refused.
    /// </summary>
    private static bool TryIndex(IntPtr L, Array array, out int index, out string problem)
    {
        int isInteger;
        var key = LuaApi.lua_tointegerx(L, 2, &isInteger);
        if (isInteger == 0 || key < 0 || key >= array.Length)
        {
            // With three entries, key 3 gives "array index 3 is outside 0 to 2"; key 1.5 is named
            // by its type, "number".
            index = -1;
            problem = "array index " + (isInteger == 0 ? LuaMarshal.TypeNameAt(L, 2) : key.ToString(CultureInfo.InvariantCulture))
                + " is outside 0 to " + (array.Length - 1).ToString(CultureInfo.InvariantCulture);
            return false;
        }

        // The cast cannot lose bits, since the key is already known to be below the int Length.
        index = (int)key;
        problem = string.Empty;
        return true;
    }

    private static bool TryConvert(IntPtr L, Type element, out object? value)
    {
        var given = LuaMarshal.ToAny(L, 3);
        if (given == null)
        {
            value = null;
            // Null fits reference elements only; a nullable value type is still a value type and
            // refuses it.
            return !element.IsValueType;
        }

        if (element.IsInstanceOfType(given))
        {
            value = given;
            return true;
        }

        // Numbers arrive as long or double, so narrower elements need converting. Bool is excluded
        // because ChangeType would turn any nonzero number into true.
        if (given is long or double && (element.IsPrimitive && element != typeof(bool) || element.IsEnum))
        {
            try
            {
                // ChangeType rounds to the nearest whole number, ties to even: 2.5 stored in an
                // int array becomes 2. Storing 300 in a sbyte array overflows, which ends as a
                // false result and Put's "cannot store" message.
                value = element.IsEnum ? Enum.ToObject(element, Convert.ToInt64(given, CultureInfo.InvariantCulture)) : Convert.ChangeType(given, element, CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
            }
        }

        value = null;
        return false;
    }
}
