using System.Globalization;
using Scripting.Native;

namespace Scripting.Binding;

/// <summary>The argument error of a bound integer parameter narrower than a script integer.</summary>
public static unsafe class IntegerArgument
{
    /// <summary>
    /// Reports an argument that is not a whole number in the parameter type's range, naming the type, the
    /// range and what came ("got 70000", or the script type for a value that is no whole number).
    /// </summary>
    public static int Fail(IntPtr L, int idx, string function, string typeName, long min, long max)
    {
        int isnum;
        var value = LuaApi.lua_tointegerx(L, idx, &isnum);
        var got = isnum != 0 ? value.ToString(CultureInfo.InvariantCulture) : LuaMarshal.TypeNameAt(L, idx);
        return LuaMarshal.Fail(L, string.Format(
            CultureInfo.InvariantCulture,
            "bad argument #{0} to '{1}' ({2} from {3} to {4} expected, got {5})",
            idx,
            function,
            typeName,
            min,
            max,
            got));
    }
}
