using System.Globalization;
using Engine.Core;

namespace ClientHost;

/// <summary>A fixed-size pool of instances of one template under the object-pool manager's root; it does not grow.</summary>
public class GameObjectPool
{
    private readonly int maxSize;
    private readonly int poolSize;
    private readonly string poolName;
    private readonly Transform poolRoot;
    private readonly SceneObject poolObjectPrefab;
    private readonly Stack<SceneObject> availableObjStack = new();

    public GameObjectPool(string poolName, SceneObject poolObjectPrefab, int initCount, int maxSize, Transform pool)
    {
        this.poolName = poolName;
        poolSize = initCount;
        this.maxSize = maxSize;
        poolRoot = pool;
        this.poolObjectPrefab = poolObjectPrefab;
        for (var i = 0; i < initCount; i++)
        {
            AddObjectToPool(NewObjectInstance());
        }
    }

    /// <summary>The most objects the pool was meant to hold; nothing checks it.</summary>
    public int MaxSize => maxSize;

    public int PoolSize => poolSize;

    /// <summary>The next object, made active; null (with a warning) when the pool is empty or its object is gone.</summary>
    public SceneObject? NextAvailableObject()
    {
        if (availableObjStack.Count == 0)
        {
            ConsoleLog.Warning("No object available & cannot grow pool: " + poolName);
            return null;
        }

        var go = availableObjStack.Pop();
        if (go.IsDestroyed)
        {
            ConsoleLog.Error("No object available in pool. Consider setting fixedSize to false.: " + poolName);
            return null;
        }

        go.SetActive(true);
        return go;
    }

    /// <summary>Takes an object back, inactive and under the root, when the pool name is this pool's.</summary>
    public void ReturnObjectToPool(string pool, SceneObject po)
    {
        if (poolName.Equals(pool, StringComparison.Ordinal))
        {
            AddObjectToPool(po);
        }
        else
        {
            ConsoleLog.Error(string.Format(CultureInfo.InvariantCulture, "Trying to add object to incorrect pool {0} ", poolName));
        }
    }

    private void AddObjectToPool(SceneObject go)
    {
        if (availableObjStack.Contains(go))
        {
            ConsoleLog.Warning("The object " + go.Name + " is already in pool " + poolName);
            return;
        }

        go.SetActive(false);
        availableObjStack.Push(go);
        go.Transform.SetParent(poolRoot, false);
    }

    private SceneObject NewObjectInstance() => SceneObject.Instantiate(poolObjectPrefab);
}
