using Scripting;

namespace ClientHost;

/// <summary>Script support: the registered managers, for scripts that hold no reference to them.</summary>
[LuaExport]
public static partial class LuaHelper
{
    /// <summary>The manager registered under "NetworkManager", or null before the start-up command added it.</summary>
    public static NetworkManager? GetNetManager() => AppFacade.Instance.GetManager<NetworkManager>(ManagerName.Network);
}
