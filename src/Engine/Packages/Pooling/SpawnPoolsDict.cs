using Engine.Core;

namespace Engine.Packages.Pooling;

/// <summary>
/// The process-wide registry of named Pools: each named pool registers itself under its name when
/// its component is created, and creation callbacks waiting for a name run when that pool registers.
/// </summary>
public static class SpawnPoolsDict
{
    private static readonly Dictionary<string, SpawnPool> Pools = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Action<SpawnPool>> CreationCallbacks = new(StringComparer.Ordinal);

    /// <summary>The number of registered Pools.</summary>
    public static int Count => Pools.Count;

    /// <summary>
    /// Makes a named pool on a new scene object named <paramref name="name"/> followed by "Pool";
    /// the pool registers under the object's name with every "Pool" and "(Clone)" removed.
    /// </summary>
    public static SpawnPool Create(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var owner = new SceneObject(name + "Pool");
        return owner.AddComponent<SpawnPool>();
    }

    public static bool ContainsKey(string name) => name != null && Pools.ContainsKey(name);

    /// <summary>The registered pool of a name.</summary>
    /// <exception cref="KeyNotFoundException">No pool is registered under the name.</exception>
    public static SpawnPool Get(string name)
    {
        if (name != null && Pools.TryGetValue(name, out var pool))
        {
            return pool;
        }

        throw new KeyNotFoundException("No pool named \"" + name + "\" is registered");
    }

    public static bool TryGetValue(string name, out SpawnPool? pool) => Pools.TryGetValue(name, out pool);

    /// <summary>Forgets the pool of a name; a name not held is reported as an error.</summary>
    public static bool Remove(string name)
    {
        if (Pools.Remove(name))
        {
            return true;
        }

        ConsoleLog.Error("SpawnPoolsDict: no pool named \"" + name + "\" to remove");
        return false;
    }

    /// <summary>
    /// Unregisters a pool that is being cleaned up. A pool not registered (forgotten by a restart, or a
    /// duplicate) is reported and leaves the registry alone, so a live pool of the same name stays.
    /// </summary>
    internal static void Remove(SpawnPool pool)
    {
        if (Pools.TryGetValue(pool.PoolName, out var registered) && registered == pool)
        {
            Pools.Remove(pool.PoolName);
            return;
        }

        ConsoleLog.Error("SpawnPoolsDict: the pool \"" + pool.PoolName + "\" is not registered");
    }

    /// <summary>Runs <paramref name="callback"/> when a pool of this name registers (at once if one is registered).</summary>
    public static void AddOnCreatedDelegate(string name, Action<SpawnPool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CreationCallbacks[name] = CreationCallbacks.TryGetValue(name, out var earlier) ? earlier + callback : callback;
        if (Pools.TryGetValue(name, out var pool))
        {
            callback(pool);
        }
    }

    public static void RemoveOnCreatedDelegate(string name, Action<SpawnPool> callback)
    {
        if (CreationCallbacks.TryGetValue(name, out var earlier))
        {
            var rest = earlier - callback;
            if (rest == null)
            {
                CreationCallbacks.Remove(name);
            }
            else
            {
                CreationCallbacks[name] = rest;
            }
        }
    }

    /// <summary>
    /// Forgets every registered pool after a script restart. Nothing is destroyed: the Pools and their
    /// instances stay in the scene, and the creation callbacks stay.
    /// </summary>
    public static void OnRestart() => Pools.Clear();

    internal static bool Register(SpawnPool pool)
    {
        if (!Pools.TryAdd(pool.PoolName, pool))
        {
            ConsoleLog.Error("SpawnPoolsDict: a pool named \"" + pool.PoolName + "\" is already registered; the new one stays unregistered");
            return false;
        }

        if (CreationCallbacks.TryGetValue(pool.PoolName, out var callback))
        {
            callback(pool);
        }

        return true;
    }
}
