namespace ClientHost;

public static partial class LuaHelper
{
    /// <summary>The manager registered under "GameManager", or null before the start-up command added it.</summary>
    public static GameManager? GetGameManager() => AppFacade.Instance.GetManager<GameManager>(ManagerName.Game);
}
