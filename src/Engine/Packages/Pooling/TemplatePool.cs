using Engine.Core;

namespace Engine.Packages.Pooling;

/// <summary>
/// The instances of one template object inside a <see cref="SpawnPool"/>: preloading, an optional
/// instance limit (recycling the oldest spawned instance when first-in-first-out is on), reuse of the
/// oldest despawned instance first, and culling of despawned instances above a threshold after a delay.
/// </summary>
public sealed class TemplatePool(SceneObject template)
{
    private readonly List<SceneObject> spawned = [];
    private readonly List<SceneObject> despawned = [];
    private SpawnPool? owner;
    private double cullDue = double.NaN;

    public SceneObject Template { get; } = template ?? throw new ArgumentNullException(nameof(template));

    public int PreloadAmount { get; set; }

    /// <summary>Whether the pool preloads at all when it is added to its named pool.</summary>
    public bool PreloadActive { get; set; } = true;

    public bool LimitInstances { get; set; }

    public int LimitAmount { get; set; } = 100;

    public bool LimitFifo { get; set; }

    public bool CullDespawned { get; set; }

    public int CullAbove { get; set; } = 50;

    /// <summary>Real-time seconds that despawned instances must stay above <see cref="CullAbove"/> before a cull.</summary>
    public float CullDelay { get; set; } = 60;

    /// <summary>Called with the template's name just before each new instance is made (not on reuse).</summary>
    public Action<string>? NewInstanceAction { get; set; }

    public SpawnPool? Owner => owner;

    public IReadOnlyList<SceneObject> SpawnedInstances => spawned;

    public IReadOnlyList<SceneObject> DespawnedInstances => despawned;

    public int TotalCount => spawned.Count + despawned.Count;

    /// <summary>Destroys every instance that still exists, at once, and empties both lists.</summary>
    public void SelfDestruct()
    {
        foreach (var instance in spawned.Concat(despawned))
        {
            if (!instance.IsDestroyed)
            {
                SceneObject.DestroyImmediate(instance);
            }
        }

        spawned.Clear();
        despawned.Clear();
        cullDue = double.NaN;
    }

    internal void Attach(SpawnPool pool) => owner = pool;

    internal void Preload()
    {
        if (!PreloadActive)
        {
            return;
        }

        var amount = LimitInstances ? Math.Min(PreloadAmount, LimitAmount) : PreloadAmount;
        while (TotalCount < amount)
        {
            var instance = NewInstance();
            if (instance == null)
            {
                return;
            }

            instance.SetActive(false);
            despawned.Add(instance);
        }
    }

    internal SceneObject? SpawnInstance()
    {
        despawned.RemoveAll(instance => instance.IsDestroyed);
        spawned.RemoveAll(instance => instance.IsDestroyed);
        SceneObject? instance;
        if (despawned.Count > 0)
        {
            instance = despawned[0];
            despawned.RemoveAt(0);
        }
        else if (LimitInstances && TotalCount >= LimitAmount)
        {
            if (!LimitFifo || spawned.Count == 0)
            {
                return null;
            }

            // The oldest spawned instance is handed out again as the newest.
            instance = spawned[0];
            owner?.Despawn(instance);
            despawned.Remove(instance);
        }
        else
        {
            instance = NewInstance();
            if (instance == null)
            {
                return null;
            }
        }

        spawned.Add(instance);
        instance.SetActive(true);
        return instance;
    }

    internal bool DespawnInstance(SceneObject instance)
    {
        if (!spawned.Remove(instance))
        {
            return false;
        }

        despawned.Add(instance);
        if (owner != null && instance.Transform.Parent != owner.Transform)
        {
            instance.Transform.SetParent(owner.Transform, false);
        }

        instance.SetActive(false);
        return true;
    }

    /// <summary>Destroys the oldest despawned instances above the threshold once they stayed above it for the delay.</summary>
    internal void Cull(double now)
    {
        if (!CullDespawned || despawned.Count <= CullAbove)
        {
            cullDue = double.NaN;
            return;
        }

        if (double.IsNaN(cullDue))
        {
            cullDue = now + CullDelay;
            return;
        }

        if (now + 1e-6 < cullDue)
        {
            return;
        }

        cullDue = double.NaN;
        while (despawned.Count > CullAbove)
        {
            var oldest = despawned[0];
            despawned.RemoveAt(0);
            if (!oldest.IsDestroyed)
            {
                SceneObject.Destroy(oldest);
            }
        }
    }

    private SceneObject? NewInstance()
    {
        if (Template.IsDestroyed)
        {
            ConsoleLog.Warning("Pool " + owner?.PoolName + ": the template of this pool is gone");
            return null;
        }

        NewInstanceAction?.Invoke(Template.Name);
        var instance = SceneObject.Instantiate(Template, owner?.Transform);
        instance.Name = Template.Name + (TotalCount + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture);
        return instance;
    }
}
