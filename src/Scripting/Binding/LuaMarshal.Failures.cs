using System.Globalization;
using Scripting.Native;

namespace Scripting.Binding;

/// <summary>Failures reported to the wrappers, and the type names their messages use.</summary>
public static unsafe partial class LuaMarshal
{
    /// <summary>Reports a host exception: its message is raised in the script once the function has returned. Returns the result count.</summary>
    public static int Fail(IntPtr L, Exception exception) => Fail(L, exception.Message);

    /// <summary>
    /// Reports a failure with a message, raised in the script once the function has returned: the message
    /// goes into a box marked to be closed when the function's frame ends, and closing it raises the error
    /// (nothing raises while the managed frame is on the stack). Returns the result count.
    /// </summary>
    public static int Fail(IntPtr L, string message)
    {
        LuaApi.lua_checkstack(L, 3);
        LuaApi.lua_createtable(L, 1, 0);
        LuaStrings.Push(L, message);
        LuaApi.lua_rawseti(L, -2, 1);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaState.FromL(L).Runtime.FailureMetatable);
        LuaApi.lua_setmetatable(L, -2);
        LuaApi.lua_toclose(L, -1);
        return 0;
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
}
