using System.Globalization;
using Scripting;

namespace ClientHost;

/// <summary>
/// The one road of host code into scripts: functions are named by module and function, looked up
/// once per state through a two-level cache (a missing function is logged once by the state,
/// remembered as missing and skipped afterwards), and called with typed arguments.
/// </summary>
public partial class LuaManager
{
    /// <summary>Module name → function name → handle of the current state, or null when it was missing.</summary>
    [LuaHide]
    public static Dictionary<string, Dictionary<string, LuaFunction?>> luaTFuncDic = [];

    /// <summary>The cached handle of "module.func"; null when missing or when no manager is registered (nothing cached then).</summary>
    public static LuaFunction? GetTFuncName(string module, string func)
    {
        var manager = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
        if (manager == null)
        {
            return null;
        }

        var cache = luaTFuncDic;
        if (FunctionHandleMemo.Find(module, func, cache) is { } recent)
        {
            return recent;
        }

        if (!cache.TryGetValue(module, out var functions) || functions == null)
        {
            functions = [];
            cache[module] = functions;
        }

        if (!functions.TryGetValue(func, out var cached))
        {
            cached = manager.GetFunction(string.Format(CultureInfo.InvariantCulture, "{0}.{1}", module, func));
            functions[func] = cached;
        }

        if (cached != null)
        {
            FunctionHandleMemo.Remember(module, func, cache, cached);
        }

        return cached;
    }

    public static void CallMethod(string module, string func)
    {
        if (Present(module, func) is { } f)
        {
            f.Call();
        }
    }

    public static void CallMethod<T1>(string module, string func, T1 t1)
    {
        if (Present(module, func) is { } f)
        {
            f.Call(t1);
        }
    }

    public static void CallMethod<T1, T2>(string module, string func, T1 t1, T2 t2)
    {
        if (Present(module, func) is { } f)
        {
            f.Call(t1, t2);
        }
    }

    public static void CallMethod<T1, T2, T3>(string module, string func, T1 t1, T2 t2, T3 t3)
    {
        if (Present(module, func) is { } f)
        {
            f.Call(t1, t2, t3);
        }
    }

    public static void CallMethod<T1, T2, T3, T4>(string module, string func, T1 t1, T2 t2, T3 t3, T4 t4)
    {
        if (Present(module, func) is { } f)
        {
            f.Call(t1, t2, t3, t4);
        }
    }

    public static void CallMethod<T1, T2, T3, T4, T5>(string module, string func, T1 t1, T2 t2, T3 t3, T4 t4, T5 t5)
    {
        if (Present(module, func) is { } f)
        {
            f.Call(t1, t2, t3, t4, t5);
        }
    }

    public static void CallMethod<T1, T2, T3, T4, T5, T6>(string module, string func, T1 t1, T2 t2, T3 t3, T4 t4, T5 t5, T6 t6)
    {
        if (Present(module, func) is { } f)
        {
            f.Call(t1, t2, t3, t4, t5, t6);
        }
    }

    /// <summary>The function's first result as <typeparamref name="T"/>; T's empty value when it is missing.</summary>
    public T? CallReturn<T>(string module, string func) =>
        Present(module, func) is { } f ? f.Invoke<T>() : default;

    /// <summary>
    /// A cached handle that can be called: not null and still alive (a released handle counts as missing).
    /// Callers that must know whether the script took a call (an image hook falls back to a copy) call it themselves.
    /// </summary>
    internal static LuaFunction? Present(string module, string func) =>
        GetTFuncName(module, func) is { IsAlive: true } f ? f : null;
}
