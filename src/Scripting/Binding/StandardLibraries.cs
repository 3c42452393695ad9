using Scripting.Native;

namespace Scripting.Binding;

/// <summary>
/// Opens Lua's standard libraries, then removes what a downloaded script must not reach: starting
/// processes (os.execute, io.popen), ending the process (os.exit) and loading native code or files
/// outside the host loader (package.loadlib and the path searchers).
/// </summary>
internal static unsafe class StandardLibraries
{
    private static readonly (string Name, string Opener)[] Libraries =
    [
        ("_G", "luaopen_base"),
        ("package", "luaopen_package"),
        ("coroutine", "luaopen_coroutine"),
        ("table", "luaopen_table"),
        ("io", "luaopen_io"),
        ("os", "luaopen_os"),
        ("string", "luaopen_string"),
        ("math", "luaopen_math"),
        ("utf8", "luaopen_utf8"),
        ("debug", "luaopen_debug"),
    ];

    public static void Open(IntPtr L)
    {
        foreach (var (name, opener) in Libraries)
        {
            var modname = LuaStrings.Terminated(name);
            fixed (byte* m = modname)
            {
                LuaApi.luaL_requiref(L, m, LuaApi.Export(opener), 1);
            }

            LuaApi.lua_pop(L, 1);
        }

        Remove(L, "os", "execute");
        Remove(L, "os", "exit");
        Remove(L, "io", "popen");
        Remove(L, "package", "loadlib");
        KeepPreloadSearcherOnly(L);
    }

    private static void Remove(IntPtr L, string library, string function)
    {
        PushGlobal(L, library);
        LuaStrings.Push(L, function);
        LuaApi.lua_pushnil(L);
        LuaApi.lua_rawset(L, -3);
        LuaApi.lua_pop(L, 1);
    }

    /// <summary>The host loader's searcher is added as the second one by <see cref="LuaFileLoader"/>.</summary>
    private static void KeepPreloadSearcherOnly(IntPtr L)
    {
        PushGlobal(L, "package");
        LuaStrings.Push(L, "searchers");
        LuaApi.lua_rawget(L, -2);
        var count = (long)LuaApi.lua_rawlen(L, -1);
        for (var i = count; i >= 2; i--)
        {
            LuaApi.lua_pushnil(L);
            LuaApi.lua_rawseti(L, -2, i);
        }

        LuaApi.lua_pushcfunction(L, &ScriptSearcher.Search);
        LuaApi.lua_rawseti(L, -2, 2);
        LuaApi.lua_pop(L, 2);
    }

    private static void PushGlobal(IntPtr L, string name)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, LuaApi.RegistryGlobals);
        LuaStrings.Push(L, name);
        LuaApi.lua_rawget(L, -2);
        LuaApi.lua_remove(L, -2);
    }
}
