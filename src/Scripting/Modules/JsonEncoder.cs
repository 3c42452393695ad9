/*
 * Walks a Lua value recursively and appends its JSON bytes straight to the caller's buffer.
 * TryEncode starts Write, which handles scalars and sends tables to WriteTable; that calls Write
 * again for each element. ArrayLength scans all keys beforehand to choose between brackets and
 * braces. Any value without a JSON form throws JsonEncodeException, which TryEncode turns into the
 * error text. Bytes appended before the failure stay in the buffer, so its content is usable only
 * after a true result.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using Scripting.Native;

namespace Scripting.Modules;

/// <summary>
/// Writes a script value as JSON the way cjson does: a table whose keys are the integers 1..n
/// (not too sparse) is an array, an empty table is an object, numbers use 14 significant digits
/// (integers exactly), strings are written byte for byte with "/" and control bytes escaped.
/// </summary>
internal static unsafe class JsonEncoder
{
    /// <summary>
    /// Counts nested tables, the root being 1, and is shared with JsonDecoder. It also ends cycles:
    /// a table that contains itself fails at depth 1001.
    /// </summary>
    public const int MaxDepth = 1000;
    private const int SparseRatio = 2;
    private const int SparseSafe = 10;

    /// <summary>Encodes the value at the index; on failure gives cjson's message.</summary>
    public static bool TryEncode(IntPtr L, int idx, ArrayBufferWriter<byte> output, out string error)
    {
        error = string.Empty;
        try
        {
            // The walk pushes keys and values, which would shift what a negative index refers to,
            // so the index is made absolute first.
            Write(L, LuaApi.lua_absindex(L, idx), output, 0);
            return true;
        }
        catch (JsonEncodeException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static void Write(IntPtr L, int idx, ArrayBufferWriter<byte> output, int depth)
    {
        switch (LuaApi.lua_type(L, idx))
        {
            case LuaApi.TypeNil:
                Append(output, "null"u8);
                break;
            case LuaApi.TypeBoolean:
                Append(output, LuaApi.lua_toboolean(L, idx) != 0 ? "true"u8 : "false"u8);
                break;
            case LuaApi.TypeNumber:
                WriteNumber(L, idx, output);
                break;
            case LuaApi.TypeString:
                WriteString(LuaStrings.View(L, idx), output);
                break;
            // Only the null pointer, which JsonDecoder pushes for JSON null, is written as null;
            // another light userdata falls through to the error.
            case LuaApi.TypeLightUserData when LuaApi.lua_touserdata(L, idx) == null:
                Append(output, "null"u8);
                break;
            case LuaApi.TypeTable:
                WriteTable(L, idx, output, depth + 1);
                break;
            default:
                throw new JsonEncodeException("Cannot serialise " + TypeName(L, idx) + ": type not supported");
        }
    }

    private static void WriteTable(IntPtr L, int idx, ArrayBufferWriter<byte> output, int depth)
    {
        if (depth > MaxDepth || LuaApi.lua_checkstack(L, 4) == 0)
        {
            throw new JsonEncodeException("Cannot serialise, excessive nesting (" + depth.ToString(CultureInfo.InvariantCulture) + ")");
        }

        // Zero covers empty tables and mixed keys alike, so {10, x = 1} becomes an object with the
        // names "1" and "x".
        var length = ArrayLength(L, idx);
        if (length > 0)
        {
            Append(output, "["u8);
            for (long i = 1; i <= length; i++)
            {
                if (i > 1)
                {
                    Append(output, ","u8);
                }

                // A missing index pushes nil, which Write emits as null: keys 1 and 3 give three
                // elements with null in the middle.
                LuaApi.lua_rawgeti(L, idx, i);
                Write(L, LuaApi.lua_gettop(L), output, depth);
                LuaApi.lua_pop(L, 1);
            }

            Append(output, "]"u8);
            return;
        }

        Append(output, "{"u8);
        var first = true;
        // A nil key starts the iteration; each lua_next then replaces the key with the next key
        // and its value on top.
        LuaApi.lua_pushnil(L);
        while (LuaApi.lua_next(L, idx) != 0)
        {
            if (!first)
            {
                Append(output, ","u8);
            }

            first = false;
            var key = LuaApi.lua_gettop(L) - 1;
            switch (LuaApi.lua_type(L, key))
            {
                case LuaApi.TypeString:
                    WriteString(LuaStrings.View(L, key), output);
                    break;
                // Number keys are formatted from their value, not through lua_tolstring, which
                // would convert the key in place and break the next lua_next call.
                case LuaApi.TypeNumber:
                    Append(output, "\""u8);
                    WriteNumber(L, key, output);
                    Append(output, "\""u8);
                    break;
                default:
                    LuaApi.lua_pop(L, 2);
                    throw new JsonEncodeException("Cannot serialise table: table key must be a number or string");
            }

            Append(output, ":"u8);
            Write(L, key + 1, output, depth);
            // Removes the value only; the key must stay for lua_next.
            LuaApi.lua_pop(L, 1);
        }

        Append(output, "}"u8);
    }

    /// <summary>The array length when every key is a positive integer (0 for an object or an empty table).</summary>
    private static long ArrayLength(IntPtr L, int idx)
    {
        long max = 0;
        long count = 0;
        LuaApi.lua_pushnil(L);
        while (LuaApi.lua_next(L, idx) != 0)
        {
            var key = LuaApi.lua_gettop(L) - 1;
            // Float keys with integral values are stored as integers by the table itself.
            if (LuaApi.lua_isinteger(L, key) == 0 || LuaApi.lua_tointegerx(L, key, null) < 1)
            {
                // One unsuitable key decides the matter, so the scan stops and drops both key and
                // value.
                LuaApi.lua_pop(L, 2);
                return 0;
            }

            max = Math.Max(max, LuaApi.lua_tointegerx(L, key, null));
            count++;
            LuaApi.lua_pop(L, 1);
        }

        // Up to index 10 any gaps are accepted. Beyond that at least half the slots must be
        // filled: six keys with maximum 12 pass, with maximum 13 they fail.
        if (max > SparseSafe && max > count * SparseRatio)
        {
            throw new JsonEncodeException("Cannot serialise table: excessively sparse array");
        }

        return max;
    }

    private static void WriteNumber(IntPtr L, int idx, ArrayBufferWriter<byte> output)
    {
        if (LuaApi.lua_isinteger(L, idx) != 0)
        {
            AppendAscii(output, LuaApi.lua_tointegerx(L, idx, null).ToString(CultureInfo.InvariantCulture));
            return;
        }

        var d = LuaApi.lua_tonumberx(L, idx, null);
        if (double.IsNaN(d) || double.IsInfinity(d))
        {
            throw new JsonEncodeException("Cannot serialise number: must not be NaN or Infinity");
        }

        // A float 1.0 comes out as 1, and 1e20 as 1e+20 once the exponent letter is lowered.
        AppendAscii(output, d.ToString("G14", CultureInfo.InvariantCulture).Replace('E', 'e'));
    }

    /// <summary>
    /// Copies unescaped runs whole and breaks them only at an escape: a/b is written as a, then \/,
    /// then b. Bytes from 0x80 up pass unchanged, so UTF-8 sequences stay intact.
    /// </summary>
    private static void WriteString(ReadOnlySpan<byte> text, ArrayBufferWriter<byte> output)
    {
        Append(output, "\""u8);
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var escape = Escape(text[i]);
            if (escape == null)
            {
                continue;
            }

            Append(output, text[start..i]);
            AppendAscii(output, escape);
            start = i + 1;
        }

        Append(output, text[start..]);
        Append(output, "\""u8);
    }

    private static string? Escape(byte b) => b switch
    {
        (byte)'"' => "\\\"",
        (byte)'\\' => "\\\\",
        (byte)'/' => "\\/",
        (byte)'\b' => "\\b",
        (byte)'\f' => "\\f",
        (byte)'\n' => "\\n",
        (byte)'\r' => "\\r",
        (byte)'\t' => "\\t",
        < 0x20 or 0x7F => "\\u" + ((int)b).ToString("x4", CultureInfo.InvariantCulture),
        _ => null,
    };

    private static void Append(ArrayBufferWriter<byte> output, ReadOnlySpan<byte> bytes) => output.Write(bytes);

    /// <summary>
    /// The text must be ASCII, since the encoding replaces other characters with a question mark;
    /// callers pass only number text and escapes.
    /// </summary>
    private static void AppendAscii(ArrayBufferWriter<byte> output, string text) => output.Write(Encoding.ASCII.GetBytes(text));

    private static string TypeName(IntPtr L, int idx) => LuaApi.lua_type(L, idx) switch
    {
        LuaApi.TypeFunction => "function",
        LuaApi.TypeThread => "thread",
        _ => "userdata",
    };

    private sealed class JsonEncodeException(string message) : Exception(message);
}
