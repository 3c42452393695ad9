using Scripting.Native;

namespace Scripting.Binding;

/// <summary>Compiles script text; precompiled chunks are refused.</summary>
internal static unsafe class ChunkLoader
{
    private static readonly byte[] TextMode = "t\0"u8.ToArray();

    /// <summary>Pushes the compiled chunk, or gives the message of why it does not compile (nothing pushed).</summary>
    public static bool Load(IntPtr L, ReadOnlySpan<byte> source, string chunkName, out string error)
    {
        var name = LuaStrings.Terminated(chunkName);
        int status;
        fixed (byte* s = source)
        fixed (byte* n = name)
        fixed (byte* m = TextMode)
        {
            byte empty = 0;
            status = LuaApi.luaL_loadbufferx(L, s == null ? &empty : s, (nuint)source.Length, n, m);
        }

        if (status == LuaApi.StatusOk)
        {
            error = string.Empty;
            return true;
        }

        error = LuaStrings.ToText(L, -1) ?? "the chunk does not compile";
        LuaApi.lua_pop(L, 1);
        return false;
    }
}
