using Scripting.Native;

namespace Scripting.Binding;

/// <summary>Reads the error value left by a protected call made with the runtime's message handler.</summary>
internal static class ErrorValue
{
    public static LuaScriptException Read(IntPtr L, int idx)
    {
        if (LuaApi.lua_type(L, idx) == LuaApi.TypeTable)
        {
            var table = LuaApi.lua_absindex(L, idx);
            LuaApi.lua_rawgeti(L, table, 1);
            var message = LuaStrings.ToText(L, -1) ?? "script error";
            LuaApi.lua_rawgeti(L, table, 2);
            var trace = LuaStrings.ToText(L, -1) ?? string.Empty;
            LuaApi.lua_pop(L, 2);
            return new LuaScriptException(message, trace);
        }

        return new LuaScriptException(LuaStrings.ToText(L, idx) ?? "script error");
    }
}
