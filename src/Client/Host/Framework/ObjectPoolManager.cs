using System.Numerics;
using Engine.Core;

namespace ClientHost;

/// <summary>Named pools of scene objects under one "ObjectPool" object below the manager. Nothing in the host registers it.</summary>
public class ObjectPoolManager : Manager
{
    private readonly Dictionary<string, GameObjectPool> m_GameObjectPools = new(StringComparer.Ordinal);
    private Transform? m_PoolRootObject;

    private Transform PoolRootObject
    {
        get
        {
            if (m_PoolRootObject == null || m_PoolRootObject.SceneObject.IsDestroyed)
            {
                var root = new SceneObject("ObjectPool");
                root.Transform.SetParent(Transform, false);
                root.Transform.LocalScale = Vector3.One;
                root.Transform.LocalPosition = Vector3.Zero;
                m_PoolRootObject = root.Transform;
            }

            return m_PoolRootObject;
        }
    }

    /// <summary>A new pool stored under the name (replacing an earlier one), filled with its initial count of inactive instances.</summary>
    public GameObjectPool CreatePool(string poolName, int initSize, int maxSize, SceneObject prefab)
    {
        var pool = new GameObjectPool(poolName, prefab, initSize, maxSize, PoolRootObject);
        m_GameObjectPools[poolName] = pool;
        return pool;
    }

    public GameObjectPool? GetPool(string poolName) => m_GameObjectPools.GetValueOrDefault(poolName);

    /// <summary>The named pool's next object, or null with an error for an unknown name.</summary>
    public SceneObject? Get(string poolName)
    {
        if (m_GameObjectPools.TryGetValue(poolName, out var pool))
        {
            return pool.NextAvailableObject();
        }

        ConsoleLog.Error("Invalid pool name specified: " + poolName);
        return null;
    }

    public void Release(string poolName, SceneObject go)
    {
        if (m_GameObjectPools.TryGetValue(poolName, out var pool))
        {
            pool.ReturnObjectToPool(poolName, go);
        }
        else
        {
            ConsoleLog.Warning("No pool available with name: " + poolName);
        }
    }
}
