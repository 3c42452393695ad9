using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace ClientHost;

/// <summary>
/// Sits on the root of an effect: holds its particle systems, its particle renderers in drawing order and
/// the shared materials of its other renderers in render-queue order, takes their numbers from
/// <see cref="EffectSortingOrderManager"/>, and plays, stops or pauses the particle systems.
/// The three lists are saved with the object template; an effect without saved lists collects them itself.
/// </summary>
public partial class EffectSortingOrderHelper : Behaviour
{
    [SerializeField]
    private List<ParticleSystem?> psList = [];

    [SerializeField]
    private List<ParticleSystemRenderer?> psrList = [];

    [SerializeField]
    private List<Material?> materialList = [];

    // The state below belongs to this instance, not to its template: a copy orders itself anew.
    [NonSerialized]
    private int mineModifyTimes;

    [NonSerialized]
    private bool isModify;

    [NonSerialized]
    private string parentName = string.Empty;

    [NonSerialized]
    private bool isSetHeadSR;

    [NonSerialized]
    private int defaultRQ;

    [NonSerialized]
    private EffectSortingOrderManager? mgr;

    public EffectSortingOrderHelper()
    {
        defaultRQ = 3000;
    }

    /// <summary>Orders the effect, unless it already did in the manager's current generation.</summary>
    public void AddScript()
    {
        materialList ??= [];
        mgr = EffectSortingOrderManager.Instance;
        if (isModify && mineModifyTimes == mgr.modifyTimes)
        {
            return;
        }

        parentName = GetParentName();
        if (psrList.Count == 0 && materialList.Count == 0)
        {
            SortOrderDuringRunning();
        }

        HandleSetSortingOrder();
        HandleSetRenderQueue();
        isModify = true;
        mineModifyTimes = mgr.modifyTimes;
    }

    /// <summary>Raises every order below <paramref name="sortingOrder"/> by it, once per effect.</summary>
    public void SetHeadTitleSortingOrder(int sortingOrder)
    {
        if (isSetHeadSR)
        {
            return;
        }

        foreach (var renderer in psrList)
        {
            if (renderer is { IsDestroyed: false } && renderer.SortingOrder < sortingOrder)
            {
                renderer.SortingOrder += sortingOrder;
            }
        }

        isSetHeadSR = true;
    }

    public void Play()
    {
        foreach (var system in LiveSystems())
        {
            system.Play();
        }
    }

    public void Stop()
    {
        foreach (var system in LiveSystems())
        {
            system.Stop();
        }
    }

    public void Pause()
    {
        foreach (var system in LiveSystems())
        {
            system.Pause();
        }
    }

    /// <summary>Replaces the saved lists (the preparing tool's entry point).</summary>
    public void SetDefaultData(IEnumerable<ParticleSystem?> particleSystems, IEnumerable<ParticleSystemRenderer?> particleSystemRenderers, IEnumerable<Material?> materials)
    {
        ArgumentNullException.ThrowIfNull(particleSystems);
        ArgumentNullException.ThrowIfNull(particleSystemRenderers);
        ArgumentNullException.ThrowIfNull(materials);
        psList.Clear();
        psrList.Clear();
        materialList ??= [];
        materialList.Clear();
        psList.AddRange(particleSystems);
        psrList.AddRange(particleSystemRenderers);
        materialList.AddRange(materials);
    }

    /// <summary>The object's name cut before its last "_": copies fx_hit_01 and fx_hit_02 are both fx_hit.</summary>
    internal string GetParentName()
    {
        var name = SceneObject.Name;
        var cut = name.LastIndexOf('_');
        return cut >= 0 ? name[..cut] : name;
    }

    protected override void Awake()
    {
        mgr = EffectSortingOrderManager.Instance;
        psList ??= [];
        psrList ??= [];
        materialList ??= [];
        if (psList.Count == 0)
        {
            psList.AddRange(GetComponentsInChildren<ParticleSystem>());
        }
    }

    protected override void OnDestroy()
    {
        psList.Clear();
        psrList.Clear();
        materialList.Clear();
        mgr = null;
    }

    private IEnumerable<ParticleSystem> LiveSystems()
    {
        foreach (var system in psList)
        {
            if (system is { IsDestroyed: false })
            {
                yield return system;
            }
        }
    }
}
