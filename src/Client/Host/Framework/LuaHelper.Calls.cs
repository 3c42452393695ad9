using Engine.Core;
using Scripting;

namespace ClientHost;

public static partial class LuaHelper
{
    /// <summary>The type of that full name in the host's own code, or null.</summary>
    public static Type? GetType(string classname) => string.IsNullOrEmpty(classname) ? null : typeof(LuaHelper).Assembly.GetType(classname);

    /// <summary>Calls the function with the buffer when both are there, then logs the buffer's length.</summary>
    public static void OnCallLuaFunc(byte[]? data, LuaFunction? func)
    {
        if (func != null && data != null)
        {
            func.Call(data);
        }

        ConsoleLog.Warning("OnCallLuaFunc length:>>" + (data?.Length ?? 0));
    }

    /// <summary>Logs the text and its length, then calls the function with it.</summary>
    public static void OnJsonCallFunc(string? data, LuaFunction? func)
    {
        ConsoleLog.Warning("OnJsonCallback data:>>" + data + " lenght:>>" + (data?.Length ?? 0));
        func?.Call(data);
    }
}
