/*
 * Gives derived components cached access to the facade and its managers, and passes view
 * subscriptions on to the controller. Each property asks the facade only while its field is null,
 * so a manager that is not registered yet is looked up again on the next read. Once found, the
 * reference is kept, even if the facade later drops that manager.
 */
using ClientHost;
using Engine.Core;

/// <summary>The common base of the host's managers and views: cached look-ups of the facade and the managers.</summary>
public class Base : Behaviour
{
    private AppFacade? m_Facade;
    private LuaManager? m_LuaMgr;
    private NetworkManager? m_NetMgr;
    private Manager? m_TimerMgr;
    private Manager? m_ThreadMgr;
    private Manager? m_ObjectPoolMgr;

    protected AppFacade facade => m_Facade ??= AppFacade.Instance;

    protected LuaManager? LuaManager => m_LuaMgr ??= facade.GetManager<LuaManager>(ManagerName.Lua);

    protected NetworkManager? NetManager => m_NetMgr ??= facade.GetManager<NetworkManager>(ManagerName.Network);

    protected Manager? TimerManager => m_TimerMgr ??= facade.GetManager<Manager>(ManagerName.Timer);

    protected Manager? ThreadManager => m_ThreadMgr ??= facade.GetManager<Manager>(ManagerName.Thread);

    protected Manager? ObjPoolManager => m_ObjectPoolMgr ??= facade.GetManager<Manager>(ManagerName.ObjectPool);

    protected static void RegisterMessage(IView view, List<string> messages) => Controller.Instance.RegisterViewCommand(view, [.. messages]);

    protected static void RemoveMessage(IView view, List<string> messages) => Controller.Instance.RemoveViewCommand(view, [.. messages]);
}
