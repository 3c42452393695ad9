using System.Collections;
using Engine.Core;

namespace Engine.Packages.Pooling;

/// <summary>
/// A named pool on its own scene object: one <see cref="TemplatePool"/> per template object, and the
/// instances it spawned. It registers itself in <see cref="SpawnPoolsDict"/> when created and cleans up
/// (without destroying its own object) when destroyed.
/// </summary>
public sealed class SpawnPool : Behaviour
{
    private readonly List<SceneObject> spawned = [];
    private readonly List<TemplatePool> templatePools = [];
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private bool dontDestroyOnLoad;

    /// <summary>The name the pool registered under: its object's name without "Pool" and "(Clone)".</summary>
    public string PoolName { get; private set; } = string.Empty;

    /// <summary>Whether the pool's messages are logged.</summary>
    public bool LogMessages { get; set; }

    /// <summary>Keeps the pool's object across scene loads (a root object at once; a child with its root).</summary>
    public bool KeepAcrossLoads
    {
        get => dontDestroyOnLoad;
        set
        {
            dontDestroyOnLoad = value;
            if (value && Transform.Parent == null)
            {
                SceneObject.DontDestroyOnLoad(SceneObject);
            }
        }
    }

    /// <summary>Every instance spawned and not yet despawned, in spawn order.</summary>
    public IReadOnlyList<SceneObject> SpawnedInstances => spawned;

    public IReadOnlyList<TemplatePool> TemplatePools => templatePools;

    /// <summary>The templates by object name.</summary>
    public IReadOnlyDictionary<string, SceneObject> Templates => templates;

    /// <summary>The per-template pool of a template object, or null.</summary>
    public TemplatePool? GetTemplatePool(SceneObject template) => templatePools.Find(pool => pool.Template == template);

    /// <summary>Adds a per-template pool and preloads it; a template that already has one is refused.</summary>
    /// <exception cref="InvalidOperationException">The template already has a pool here.</exception>
    public void AddTemplatePool(TemplatePool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (GetTemplatePool(pool.Template) != null)
        {
            throw new InvalidOperationException("Pool \"" + PoolName + "\" already has a pool for \"" + pool.Template.Name + "\"");
        }

        pool.Attach(this);
        templatePools.Add(pool);
        templates[pool.Template.Name] = pool.Template;
        pool.Preload();
    }

    /// <summary>
    /// An instance of the template, under this pool's object: a despawned one reused, else a new one
    /// (a template without a pool gets one with the default settings). Null when the pool's limit refuses.
    /// </summary>
    public SceneObject? Spawn(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            ConsoleLog.Warning("SpawnPool " + PoolName + ": the template is gone");
            return null;
        }

        var pool = GetTemplatePool(template);
        if (pool == null)
        {
            pool = new TemplatePool(template);
            AddTemplatePool(pool);
        }

        var instance = pool.SpawnInstance();
        if (instance != null)
        {
            spawned.Remove(instance);
            spawned.Add(instance);
        }

        return instance;
    }

    /// <summary>Spawns the template registered under its object name; an unknown name gives null with a warning.</summary>
    public SceneObject? Spawn(string templateName)
    {
        if (templates.TryGetValue(templateName, out var template))
        {
            return Spawn(template);
        }

        ConsoleLog.Warning("SpawnPool " + PoolName + ": no template named \"" + templateName + "\"");
        return null;
    }

    /// <summary>Spawns and places the instance under <paramref name="parent"/>.</summary>
    public SceneObject? Spawn(SceneObject template, Transform parent)
    {
        var instance = Spawn(template);
        instance?.Transform.SetParent(parent, false);
        return instance;
    }

    /// <summary>Returns an instance to its pool (deactivated, back under the pool's object); an instance not spawned here is refused with a warning.</summary>
    public bool Despawn(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!spawned.Remove(instance))
        {
            ConsoleLog.Warning("SpawnPool " + PoolName + ": \"" + instance.Name + "\" was not spawned by this pool (or is already despawned)");
            return false;
        }

        foreach (var pool in templatePools)
        {
            if (pool.DespawnInstance(instance))
            {
                break;
            }
        }

        return true;
    }

    /// <summary>Despawns an instance after some seconds of game time.</summary>
    public void Despawn(SceneObject instance, float seconds)
    {
        ArgumentNullException.ThrowIfNull(instance);
        StartRoutine(DespawnLater(instance, seconds));
    }

    public bool IsSpawned(SceneObject instance) => spawned.Contains(instance);

    /// <summary>
    /// Cleans the pool up: unregisters it, stops its routines, and destroys every instance of every
    /// per-template pool at once. Its own scene object stays.
    /// </summary>
    public void Destroy()
    {
        if (LogMessages)
        {
            PoolLog.Message(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SpawnPool {0}: Destroying...", PoolName));
        }

        SpawnPoolsDict.Remove(this);
        StopAllRoutines();
        spawned.Clear();
        foreach (var pool in templatePools)
        {
            pool.SelfDestruct();
        }

        templatePools.Clear();
        templates.Clear();
        PoolLog.Message("~SpawnPool was destroyed");
    }

    protected override void Awake()
    {
        PoolName = SceneObject.Name.Replace("Pool", string.Empty, StringComparison.Ordinal).Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        SpawnPoolsDict.Register(this);
    }

    protected override void Update()
    {
        foreach (var pool in templatePools)
        {
            pool.Cull(Time.RealtimeSinceStartupAsDouble);
        }
    }

    protected override void OnDestroy() => Destroy();

    private IEnumerator DespawnLater(SceneObject instance, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!instance.IsDestroyed && spawned.Contains(instance))
        {
            Despawn(instance);
        }
    }
}
