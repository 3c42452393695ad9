/*
 * Offers JSON encoding and decoding to scripts in two variants that differ only in how they report
 * failure. Open fills a module table with the callbacks of its variant, and each callback passes
 * its direction and error mode as constants to Run. Run checks the arguments, lets JsonEncoder or
 * JsonDecoder do the work, and sends failures through Failed, which raises or returns them.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Scripting.Binding;
using Scripting.Native;

namespace Scripting.Modules;

/// <summary>
/// "cjson" and "cjson.safe": encode and decode through System.Text.Json. cjson raises its errors;
/// cjson.safe gives nil and the message instead. cjson.null is the null light userdata.
/// </summary>
public sealed unsafe class CjsonModule : ScriptModule
{
    /// <summary>
    /// Read only by Open, to choose the callbacks; these are static and see no instance, hence the
    /// separate entry points per mode.
    /// </summary>
    private readonly bool safe;

    private CjsonModule(string name, bool safe)
        : base(name)
    {
        this.safe = safe;
    }

    public static CjsonModule Raising { get; } = new("cjson", false);

    public static CjsonModule Safe { get; } = new("cjson.safe", true);

    protected internal override void Open(LuaState state)
    {
        NewTable(state, 12);
        if (safe)
        {
            SetFunction(state, "encode", &SafeEncode);
            SetFunction(state, "decode", &SafeDecode);
        }
        else
        {
            SetFunction(state, "encode", &Encode);
            SetFunction(state, "decode", &Decode);
        }

        SetFunction(state, "new", safe ? &NewSafe : &NewRaising);
        // A null pointer as light userdata is a value distinct from nil, so a table field can hold
        // it, whereas assigning nil would remove the field.
        LuaStrings.Push(state.L, "null");
        LuaApi.lua_pushlightuserdata(state.L, null);
        LuaApi.lua_rawset(state.L, -3);
        SetText(state, "_NAME", Name);
        SetText(state, "_VERSION", "2.1.0");
        SetNotProvided(state, "encode_sparse_array", "encode_max_depth", "decode_max_depth", "encode_number_precision",
            "encode_keep_buffer", "encode_invalid_numbers", "decode_invalid_numbers");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Encode(IntPtr L) => Run(L, encode: true, safe: false);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Decode(IntPtr L) => Run(L, encode: false, safe: false);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int SafeEncode(IntPtr L) => Run(L, encode: true, safe: true);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int SafeDecode(IntPtr L) => Run(L, encode: false, safe: true);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NewRaising(IntPtr L) => Reopen(L, Raising);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int NewSafe(IntPtr L) => Reopen(L, Safe);

    /// <summary>
    /// Builds another module table on each call; package.loaded is left alone, as LuaState.OpenLibs
    /// does that registration.
    /// </summary>
    private static int Reopen(IntPtr L, CjsonModule module)
    {
        try
        {
            module.Open(LuaState.FromL(L));
            return 1;
        }
        catch (Exception e)
        {
            return LuaMarshal.Fail(L, e);
        }
    }

    private static int Run(IntPtr L, bool encode, bool safe)
    {
        try
        {
            var top = LuaApi.lua_gettop(L);
            string error;
            if (encode)
            {
                // Counts arguments rather than testing for nil: encode(nil) goes on to the
                // encoder, while encode() and encode(a, b) fail.
                if (top != 1)
                {
                    return Failed(L, "bad argument #1 to 'encode' (expected 1 argument)", safe);
                }

                var output = new ArrayBufferWriter<byte>(256);
                if (JsonEncoder.TryEncode(L, 1, output, out error))
                {
                    // The text is already in the managed buffer, so whatever the encoder left on
                    // the stack can go before the result is pushed.
                    LuaApi.lua_settop(L, top);
                    LuaStrings.Push(L, output.WrittenSpan);
                    return 1;
                }
            }
            else
            {
                // Only a real string is decoded; a number is refused, although Lua could convert
                // it.
                if (top != 1 || LuaApi.lua_type(L, 1) != LuaApi.TypeString)
                {
                    return top != 1
                        ? Failed(L, "bad argument #1 to 'decode' (expected 1 argument)", safe)
                        : safe ? Failed(L, "bad argument #1 to 'decode' (string expected, got " + LuaMarshal.TypeNameAt(L, 1) + ")", true)
                        : LuaMarshal.BadArgument(L, 1, "decode", "string");
                }

                if (JsonDecoder.TryDecode(L, LuaStrings.View(L, 1), out error))
                {
                    return 1;
                }
            }

            // Drops anything a failed encode or decode left above the arguments before the error
            // is reported.
            LuaApi.lua_settop(L, top);
            return Failed(L, error, safe);
        }
        catch (Exception e)
        {
            return Failed(L, e.Message, safe);
        }
    }

    private static int Failed(IntPtr L, string message, bool safe)
    {
        if (!safe)
        {
            return LuaMarshal.Fail(L, message);
        }

        // Lua takes the top two values as results, so leftovers beneath them after an exception do
        // not reach the script.
        LuaApi.lua_pushnil(L);
        LuaStrings.Push(L, message);
        return 2;
    }
}
