using System.Globalization;
using Assets.Scripts.Tool;
using Engine.Core;
using Engine.Packages.Pooling;
using Scripting;

namespace Assets.Scripts.framework.Pool.Manager;

/// <summary>
/// The scripts' door to the object pools: one persistent root "Pool", one named pool per pool type
/// (0 to 99), per-template pools with fixed limit and culling settings, and a callback told the
/// template's name before each new instance is made.
/// </summary>
[LuaExport]
public class PrefabLoaderPoolManager
{
    private const int PoolTypeCount = 100;
    private const int InitPoolCullAbove = 200;

    /// <summary>The pool name of each pool type, indexed by type.</summary>
    public static string[] poolNames = CreatePoolNames();

    private static Transform? parentTrans;
    private static Action<string>? _action;

    /// <summary>Makes a further root "Pool", kept across scene loads; pools made afterwards go under it.</summary>
    public static void init()
    {
        var root = new SceneObject("Pool");
        parentTrans = root.Transform;
        SceneObject.DontDestroyOnLoad(root);
    }

    /// <summary>Makes the named pool of a pool type under the root and records its name.</summary>
    public static void createTypePool(string poolName, int poolType)
    {
        var pool = SpawnPoolsDict.Create(poolName);
        pool.KeepAcrossLoads = true;
        if (parentTrans != null && !parentTrans.SceneObject.IsDestroyed)
        {
            pool.Transform.SetParent(parentTrans);
        }

        poolNames[poolType] = poolName;
    }

    /// <summary>The pool of a template in the named pool of a pool type, made with a cull-above threshold of 200 when new.</summary>
    /// <exception cref="KeyNotFoundException">The type's name is empty or no longer registered.</exception>
    public static TemplatePool initPool(int poolType, Transform prefab, int preloadAmount, bool preloadActive)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        var pool = SpawnPoolsDict.Get(poolNames[poolType]);
        return createPool(pool, prefab, preloadAmount, InitPoolCullAbove, preloadActive);
    }

    /// <summary>The template's existing pool unchanged, or a new one with the facade's settings and callback.</summary>
    [LuaHide]
    public static TemplatePool createPool(SpawnPool spawnPool, Transform prefab, int preloadAmount, int cullAbove, bool preloadActive)
    {
        ArgumentNullException.ThrowIfNull(spawnPool);
        ArgumentNullException.ThrowIfNull(prefab);
        var existing = spawnPool.GetTemplatePool(prefab.SceneObject);
        if (existing != null)
        {
            return existing;
        }

        var pool = new TemplatePool(prefab.SceneObject)
        {
            PreloadAmount = preloadAmount,
            PreloadActive = preloadActive,
            LimitInstances = false,
            LimitAmount = 3,
            LimitFifo = true,
            CullDespawned = true,
            CullAbove = cullAbove,
            CullDelay = 1,
            NewInstanceAction = _action,
        };
        spawnPool.AddTemplatePool(pool);
        return pool;
    }

    /// <summary>The callback handed to per-template pools made from now on.</summary>
    public static void setNewAction(Action<string>? action) => _action = action;

    /// <summary>Cleans up every registered typed pool; the names and the emptied pool objects stay.</summary>
    public static void DestoryAllSpawnPool()
    {
        for (var i = 0; i < PoolTypeCount; i++)
        {
            var name = poolNames[i];
            if (string.IsNullOrEmpty(name) || !SpawnPoolsDict.TryGetValue(name, out var pool) || pool == null || pool.IsDestroyed)
            {
                continue;
            }

            RyvDebug.LogWarning(string.Format(CultureInfo.InvariantCulture, "destroy SpawnPool: {0}  poolName:--{1}--", i, name));
            pool.Destroy();
        }
    }

    private static string[] CreatePoolNames()
    {
        // The pooling package's own messages go to the host's logging facade.
        PoolLog.Message = RyvDebug.Log;
        return [.. Enumerable.Repeat(string.Empty, PoolTypeCount)];
    }
}
