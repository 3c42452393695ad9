namespace ClientHost;

/// <summary>Calls from host code into script functions, by module and function name (see <see cref="LuaManager.GetTFuncName"/>).</summary>
[Scripting.LuaExport]
public static partial class Util
{
    public static void CallMethod(string module, string func) => LuaManager.CallMethod(module, func);

    public static void CallMethod<T1>(string module, string func, T1 t1) => LuaManager.CallMethod(module, func, t1);

    public static void CallMethod<T1, T2>(string module, string func, T1 t1, T2 t2) => LuaManager.CallMethod(module, func, t1, t2);

    public static void CallMethod<T1, T2, T3>(string module, string func, T1 t1, T2 t2, T3 t3) =>
        LuaManager.CallMethod(module, func, t1, t2, t3);

    public static void CallMethod<T1, T2, T3, T4>(string module, string func, T1 t1, T2 t2, T3 t3, T4 t4) =>
        LuaManager.CallMethod(module, func, t1, t2, t3, t4);

    public static void CallMethod<T1, T2, T3, T4, T5>(string module, string func, T1 t1, T2 t2, T3 t3, T4 t4, T5 t5) =>
        LuaManager.CallMethod(module, func, t1, t2, t3, t4, t5);

    public static void CallMethod<T1, T2, T3, T4, T5, T6>(string module, string func, T1 t1, T2 t2, T3 t3, T4 t4, T5 t5, T6 t6) =>
        LuaManager.CallMethod(module, func, t1, t2, t3, t4, t5, t6);

    /// <summary>The first result of the script function; a new empty object when no script manager is registered.</summary>
    public static object? CallReturnMethod(string module, string func) =>
        AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua) is { } manager ? manager.CallReturn<object>(module, func) : new object();
}
