using System.Globalization;
using Engine.Core;

/// <summary>Folder settings read by the script-binding layer.</summary>
public static class LuaConst
{
    public static string luaDir = AppInfo.InstallDataPath + "/ZelFramework/Lua";

    /// <summary>The binding package's own script folder.</summary>
    public static string bindingLuaDir = AppInfo.InstallDataPath + "/ZelFramework" + "/Binding" + "/Lua";

    public static string osDir = "Android";

    public static string luaResDir = string.Format(CultureInfo.InvariantCulture, "{0}/{1}/Lua", AppInfo.PersistentDataPath, osDir);

    public static string zbsDir = luaResDir + "/mobdebug/";

    /// <summary>The binding layer opens its socket library.</summary>
    public static bool openLuaSocket = true;

    /// <summary>No script debugger is attached.</summary>
    public static bool openLuaDebugger = false;
}
