/*
 * Supplies the keys of the facade's manager registry, where looking up an unregistered key gives
 * null, not an exception.
 */
namespace ClientHost;

/// <summary>Names under which the facade registers the managers.</summary>
public static class ManagerName
{
    public const string Lua = "LuaManager";
    /// <summary>
    /// Facade finds its carrier scene object through a separate literal with this same text.
    /// </summary>
    public const string Game = "GameManager";
    public const string Timer = "TimeManager";
    public const string Sound = "SoundManager";
    public const string Panel = "PanelManager";
    public const string Network = "NetworkManager";
    public const string Resource = "ResourceManager";
    public const string Thread = "ThreadManager";
    public const string ObjectPool = "ObjectPoolManager";
}
