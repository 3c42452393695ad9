namespace ClientHost;

/// <summary>A pool description of the framework's object-pool manager.</summary>
public class PoolInfo
{
    public string? poolName;
    public Engine.Core.SceneObject? prefab;
    public int poolSize;
    public bool fixedSize;
}
