/*
 * Turns one UTF-8 JSON document into one Lua stack value in a single forward pass. TryDecode reads
 * the first token, and PushValue picks a method by token type; PushObject and PushArray call it
 * again for their children. The reader is a struct, so it travels by ref: a copy would leave the
 * caller on an old token. Each Push method adds exactly one stack slot, which the negative table
 * indexes rely on. Failures travel as exceptions to TryDecode, which alone turns them into text.
 */
using System.Globalization;
using System.Text.Json;
using Scripting.Native;

namespace Scripting.Modules;

/// <summary>
/// Reads JSON text into script values with System.Text.Json: objects and arrays become tables,
/// null becomes cjson.null (a null light userdata), integral numbers that fit become integers.
/// Failures give cjson-style messages with the character position.
/// </summary>
internal static unsafe class JsonDecoder
{
    /// <summary>Pushes the decoded value, or gives the error message (nothing pushed).</summary>
    public static bool TryDecode(IntPtr L, ReadOnlySpan<byte> json, out string error)
    {
        var top = LuaApi.lua_gettop(L);
        // One level above the shared limit, so that the 1001st nested container reaches Enter and
        // gets the nesting message instead of a JsonException from the reader.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = JsonEncoder.MaxDepth + 1 });
        var stage = "value";
        try
        {
            if (!reader.Read())
            {
                error = "Expected value but found T_END at character 1";
                return false;
            }

            PushValue(L, ref reader, 1);
            // From here a JsonException means extra data after a complete value, as in "1 2", so
            // the message says "the end".
            stage = "the end";
            if (reader.Read())
            {
                throw new JsonException("trailing data");
            }

            error = string.Empty;
            return true;
        }
        catch (JsonException)
        {
            // Drops the half-built tables and pending keys, however deep the failure was.
            LuaApi.lua_settop(L, top);
            error = json.Length == 0
                ? "Expected value but found T_END at character 1"
                : "Expected " + stage + " but found invalid token at character " + (reader.BytesConsumed + 1).ToString(CultureInfo.InvariantCulture);
            return false;
        }
        catch (DecodeDepthException e)
        {
            LuaApi.lua_settop(L, top);
            error = "Found too many nested data structures (" + e.Depth.ToString(CultureInfo.InvariantCulture) + ") at character "
                + reader.TokenStartIndex.ToString(CultureInfo.InvariantCulture);
            return false;
        }
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last one, so the caller's
    /// next Read moves past the whole value.
    /// </summary>
    private static void PushValue(IntPtr L, ref Utf8JsonReader reader, int depth)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                PushObject(L, ref reader, depth);
                break;
            case JsonTokenType.StartArray:
                PushArray(L, ref reader, depth);
                break;
            case JsonTokenType.String:
                PushString(L, ref reader);
                break;
            case JsonTokenType.Number:
                PushNumber(L, ref reader);
                break;
            case JsonTokenType.True:
                LuaApi.lua_pushboolean(L, 1);
                break;
            case JsonTokenType.False:
                LuaApi.lua_pushboolean(L, 0);
                break;
            default:
                LuaApi.lua_pushlightuserdata(L, null);
                break;
        }
    }

    private static void Enter(IntPtr L, int depth)
    {
        // A level needs up to three slots: table, key and value. A refused stack growth is
        // reported as excessive nesting too.
        if (depth > JsonEncoder.MaxDepth || LuaApi.lua_checkstack(L, 4) == 0)
        {
            throw new DecodeDepthException(depth);
        }
    }

    private static void PushObject(IntPtr L, ref Utf8JsonReader reader, int depth)
    {
        Enter(L, depth);
        LuaApi.lua_createtable(L, 0, 4);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            PushString(L, ref reader);
            // The result can be ignored: after a property name the reader gives a value token or
            // throws.
            reader.Read();
            PushValue(L, ref reader, depth + 1);
            // Pops key and value. A repeated name overwrites the earlier entry: {"a":1,"a":2}
            // leaves a = 2.
            LuaApi.lua_rawset(L, -3);
        }
    }

    private static void PushArray(IntPtr L, ref Utf8JsonReader reader, int depth)
    {
        Enter(L, depth);
        LuaApi.lua_createtable(L, 4, 0);
        long index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            PushValue(L, ref reader, depth + 1);
            // Lua arrays start at 1, hence the increment first. JSON null is stored as a light
            // userdata, so [1,null,3] leaves no hole.
            LuaApi.lua_rawseti(L, -2, ++index);
        }
    }

    private static void PushString(IntPtr L, ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped && !reader.HasValueSequence)
        {
            LuaStrings.Push(L, reader.ValueSpan);
            return;
        }

        var buffer = new byte[reader.HasValueSequence ? reader.ValueSequence.Length : reader.ValueSpan.Length];
        var written = reader.CopyString(buffer);
        LuaStrings.Push(L, buffer.AsSpan(0, written));
    }

    private static void PushNumber(IntPtr L, ref Utf8JsonReader reader)
    {
        var text = reader.ValueSpan;
        // 1.0 and 1e2 become floats; 9223372036854775808, one above the long range, fails
        // TryGetInt64 and becomes a float as well.
        if (text.IndexOfAny(".eE"u8) < 0 && reader.TryGetInt64(out var integer))
        {
            LuaApi.lua_pushinteger(L, integer);
            return;
        }

        if (!reader.TryGetDouble(out var number))
        {
            number = text[0] == (byte)'-' ? double.NegativeInfinity : double.PositiveInfinity;
        }

        LuaApi.lua_pushnumber(L, number);
    }

    private sealed class DecodeDepthException(int depth) : Exception
    {
        public int Depth { get; } = depth;
    }
}
