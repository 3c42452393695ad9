using System.Buffers;
using System.Text;

namespace Scripting.Native;

/// <summary>Strings cross as UTF-8; byte arrays cross as Lua strings with their exact bytes.</summary>
public static unsafe class LuaStrings
{
    private const int StackLimit = 512;

    public static void Push(IntPtr L, string? text)
    {
        if (text == null)
        {
            LuaApi.lua_pushnil(L);
            return;
        }

        var max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (max <= StackLimit)
        {
            // var would make the buffer a span; the UTF-8 encoder below needs the pointer.
#pragma warning disable IDE0007
            byte* buffer = stackalloc byte[max];
#pragma warning restore IDE0007
            fixed (char* chars = text)
            {
                var n = Encoding.UTF8.GetBytes(chars, text.Length, buffer, max);
                LuaApi.lua_pushlstring(L, buffer, (nuint)n);
            }

            return;
        }

        var rented = ArrayPool<byte>.Shared.Rent(max);
        try
        {
            var n = Encoding.UTF8.GetBytes(text, rented);
            fixed (byte* p = rented)
            {
                LuaApi.lua_pushlstring(L, p, (nuint)n);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static void Push(IntPtr L, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            // A non-null pointer even for an empty span: Lua reads nothing then.
            byte dummy = 0;
            LuaApi.lua_pushlstring(L, p == null ? &dummy : p, (nuint)bytes.Length);
        }
    }

    /// <summary>The string at the index, or null when the value is neither a string nor a number.</summary>
    public static string? ToText(IntPtr L, int idx)
    {
        var type = LuaApi.lua_type(L, idx);
        if (type != LuaApi.TypeString && type != LuaApi.TypeNumber)
        {
            return null;
        }

        nuint len;
        var p = LuaApi.lua_tolstring(L, idx, &len);
        return p == null ? null : Encoding.UTF8.GetString(p, (int)len);
    }

    /// <summary>The exact bytes of the string at the index, or null when it is not a string.</summary>
    public static byte[]? ToBytes(IntPtr L, int idx)
    {
        if (LuaApi.lua_type(L, idx) != LuaApi.TypeString)
        {
            return null;
        }

        nuint len;
        var p = LuaApi.lua_tolstring(L, idx, &len);
        return new ReadOnlySpan<byte>(p, (int)len).ToArray();
    }

    /// <summary>The bytes of the string at the index without copying; valid while the value stays on the stack.</summary>
    public static ReadOnlySpan<byte> View(IntPtr L, int idx)
    {
        if (LuaApi.lua_type(L, idx) != LuaApi.TypeString)
        {
            return default;
        }

        nuint len;
        var p = LuaApi.lua_tolstring(L, idx, &len);
        return new ReadOnlySpan<byte>(p, (int)len);
    }

    /// <summary>A zero-terminated UTF-8 copy for API calls that take a C string.</summary>
    public static byte[] Terminated(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }
}
