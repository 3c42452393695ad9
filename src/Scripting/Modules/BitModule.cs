/*
 * Gives scripts a table of 32-bit integer operations. Open stores one native callback per
 * operation in it. Apart from tohex, a callback runs under Guard and hands its operation as a
 * lambda to Unary, Shift or Fold, depending on the arguments it takes. Those helpers read
 * arguments through TryArgument, which brings integers and floats to one 32-bit form, and push the
 * answer through Result.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Scripting.Binding;
using Scripting.Native;

namespace Scripting.Modules;

/// <summary>
/// "bit": the classic bit operations on 32-bit values. Arguments are taken modulo 2^32 (floats
/// rounded to the nearest integer, ties to even) and results are signed 32-bit integers.
/// </summary>
public sealed unsafe class BitModule : ScriptModule
{
    private const double TwoTo32 = 4294967296.0;

    public BitModule()
        : base("bit")
    {
    }

    protected internal override void Open(LuaState state)
    {
        NewTable(state, 12);
        SetFunction(state, "tobit", &ToBit);
        SetFunction(state, "tohex", &ToHex);
        SetFunction(state, "bnot", &Not);
        SetFunction(state, "band", &And);
        SetFunction(state, "bor", &Or);
        SetFunction(state, "bxor", &Xor);
        SetFunction(state, "lshift", &ShiftLeft);
        SetFunction(state, "rshift", &ShiftRight);
        SetFunction(state, "arshift", &ShiftRightArithmetic);
        SetFunction(state, "rol", &RotateLeft);
        SetFunction(state, "ror", &RotateRight);
        SetFunction(state, "bswap", &Swap);
    }

    /// <summary>The 32-bit value of a number, as the classic module computes it.</summary>
    public static int ToBits(double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            return 0;
        }

        // The remainder keeps the sign of the value, so a negative one is lifted by 2^32 before
        // the casts. For -1.0 this gives 4294967295, the bits of the int -1; 4294967298.0 gives 2,
        // and 2.5 rounds to 2 but 3.5 to 4.
        var rounded = Math.Round(value, MidpointRounding.ToEven) % TwoTo32;
        return unchecked((int)(uint)(long)(rounded < 0 ? rounded + TwoTo32 : rounded));
    }

    /// <summary>
    /// Accepts only real Lua numbers: a numeric string, nil or a missing argument gives false,
    /// which callers turn into an error naming the argument's position.
    /// </summary>
    private static bool TryArgument(IntPtr L, int idx, out int bits)
    {
        if (LuaApi.lua_type(L, idx) != LuaApi.TypeNumber)
        {
            bits = 0;
            return false;
        }

        // An integer is cut to its low 32 bits directly, since a double cannot hold every integer
        // beyond 2^53. So 0x1FFFFFFFF becomes -1.
        bits = LuaApi.lua_isinteger(L, idx) != 0
            ? unchecked((int)LuaApi.lua_tointegerx(L, idx, null))
            : ToBits(LuaApi.lua_tonumberx(L, idx, null));
        return true;
    }

    /// <summary>
    /// The int widens with its sign, so the bits 0x80000000 reach the script as -2147483648.
    /// </summary>
    private static int Result(IntPtr L, int bits)
    {
        LuaApi.lua_pushinteger(L, bits);
        return 1;
    }

    private static int Unary(IntPtr L, string name, Func<int, int> op) =>
        TryArgument(L, 1, out var x) ? Result(L, op(x)) : LuaMarshal.BadArgument(L, 1, name, "number");

    private static int Shift(IntPtr L, string name, Func<int, int, int> op)
    {
        if (!TryArgument(L, 1, out var x))
        {
            return LuaMarshal.BadArgument(L, 1, name, "number");
        }

        // The mask keeps the count within 0 to 31: 33 shifts by 1, 32 by nothing, and -1 by 31.
        return TryArgument(L, 2, out var n) ? Result(L, op(x, n & 31)) : LuaMarshal.BadArgument(L, 2, name, "number");
    }

    /// <summary>
    /// Combines from left to right, starting with the required first argument; given alone, that
    /// argument comes back in its 32-bit form.
    /// </summary>
    private static int Fold(IntPtr L, string name, Func<int, int, int> op)
    {
        if (!TryArgument(L, 1, out var acc))
        {
            return LuaMarshal.BadArgument(L, 1, name, "number");
        }

        var top = LuaApi.lua_gettop(L);
        for (var i = 2; i <= top; i++)
        {
            if (!TryArgument(L, i, out var x))
            {
                return LuaMarshal.BadArgument(L, i, name, "number");
            }

            acc = op(acc, x);
        }

        return Result(L, acc);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ToBit(IntPtr L) => Guard(L, static L => Unary(L, "tobit", static x => x));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Not(IntPtr L) => Guard(L, static L => Unary(L, "bnot", static x => ~x));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Swap(IntPtr L) => Guard(L, static L => Unary(L, "bswap", static x => System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(x)));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int And(IntPtr L) => Guard(L, static L => Fold(L, "band", static (a, b) => a & b));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Or(IntPtr L) => Guard(L, static L => Fold(L, "bor", static (a, b) => a | b));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Xor(IntPtr L) => Guard(L, static L => Fold(L, "bxor", static (a, b) => a ^ b));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ShiftLeft(IntPtr L) => Guard(L, static L => Shift(L, "lshift", static (x, n) => x << n));

    /// <summary>
    /// The cast to uint fills with zeros from the left: -1 shifted by 28 gives 15, where arshift
    /// gives -1.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ShiftRight(IntPtr L) => Guard(L, static L => Shift(L, "rshift", static (x, n) => (int)((uint)x >> n)));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ShiftRightArithmetic(IntPtr L) => Guard(L, static L => Shift(L, "arshift", static (x, n) => x >> n));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int RotateLeft(IntPtr L) => Guard(L, static L => Shift(L, "rol", static (x, n) => (int)System.Numerics.BitOperations.RotateLeft((uint)x, n)));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int RotateRight(IntPtr L) => Guard(L, static L => Shift(L, "ror", static (x, n) => (int)System.Numerics.BitOperations.RotateRight((uint)x, n)));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int ToHex(IntPtr L)
    {
        try
        {
            if (!TryArgument(L, 1, out var x))
            {
                return LuaMarshal.BadArgument(L, 1, "tohex", "number");
            }

            var digits = 8;
            // An absent argument has a type below nil, so both it and an explicit nil keep the
            // default of 8 digits.
            if (LuaApi.lua_type(L, 2) > LuaApi.TypeNil && !TryArgument(L, 2, out digits))
            {
                return LuaMarshal.BadArgument(L, 2, "tohex", "number");
            }

            // The sign picks the letter case and the magnitude the digit count, capped at 8. The
            // slice keeps the low digits: for 0x1234ABCD, 4 gives "abcd", -4 gives "ABCD" and 0
            // gives no digits.
            var upper = digits < 0;
            digits = Math.Min(Math.Abs(digits), 8);
            var text = ((uint)x).ToString(upper ? "X8" : "x8", System.Globalization.CultureInfo.InvariantCulture)[(8 - digits)..];
            LuaStrings.Push(L, text);
            return 1;
        }
        catch (Exception e)
        {
            return LuaMarshal.Fail(L, e);
        }
    }

    /// <summary>
    /// Lua calls the callbacks from native code, which a managed exception must not cross, so it is
    /// turned into a script error here.
    /// </summary>
    private static int Guard(IntPtr L, Func<IntPtr, int> body)
    {
        try
        {
            return body(L);
        }
        catch (Exception e)
        {
            return LuaMarshal.Fail(L, e);
        }
    }
}
