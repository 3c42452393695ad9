using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Ui;
using Scripting;

/// <summary>
/// Makes the particle systems and mesh renderers below it fade with its nearest canvas group, which a
/// group's alpha does not reach by itself: a follower on each scales its materials' tint colours by the
/// group's alpha, whenever the group changes.
/// </summary>
[LuaExport]
public sealed class UIParticleEffectAlpha : UIBehaviour
{
    public bool initOnAwake;
    public bool initOnEnable;

    [NonSerialized]
    private CanvasGroup? canvasGroup;

    [NonSerialized]
    private List<UIParticleEffectAlphaSystemScript> pSystemScripts = [];

    [NonSerialized]
    private List<UIMeshEffectAlphaSystemScript> mSystemScripts = [];

    /// <summary>Applies the group's alpha again, with the followers found before.</summary>
    public void Refresh() => Init(false);

    /// <summary>Finds the group and the followers again, then applies the group's alpha.</summary>
    public void ForceRefresh() => Init(true);

    /// <summary>Has every follower find its renderer again and record the colours it has not recorded.</summary>
    public void InitParticleSystemOriginalAlpha()
    {
        foreach (var follower in pSystemScripts)
        {
            follower.InitParticleSystem();
        }

        foreach (var follower in mSystemScripts)
        {
            follower.InitMeshRenderer();
        }
    }

    internal void Init(bool forceRefresh)
    {
        if (forceRefresh)
        {
            pSystemScripts.Clear();
            mSystemScripts.Clear();
            canvasGroup = GetComponentInParent<CanvasGroup>(true);
            foreach (var system in GetComponentsInChildren<ParticleSystem>(true))
            {
                pSystemScripts.Add(FollowerOn<UIParticleEffectAlphaSystemScript>(system.SceneObject));
            }

            foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
            {
                mSystemScripts.Add(FollowerOn<UIMeshEffectAlphaSystemScript>(renderer.SceneObject));
            }
        }

        InitColorOverLifeTimeAlpha();
    }

    /// <summary>Applies the group's alpha, when there is a group.</summary>
    internal void InitColorOverLifeTimeAlpha()
    {
        if (canvasGroup is { IsDestroyed: false } group)
        {
            SetColorOverLifeTimeAlpha(group.Alpha);
        }
    }

    internal void SetColorOverLifeTimeAlpha(float alpha)
    {
        foreach (var follower in pSystemScripts)
        {
            follower.SetColorOverLifeTimeAlpha(alpha);
        }

        foreach (var follower in mSystemScripts)
        {
            follower.SetMeshRendererMaterialAlpha(alpha);
        }
    }

    protected override void Awake()
    {
        if (initOnAwake)
        {
            Init(true);
        }
    }

    protected override void OnEnable()
    {
        if (initOnEnable)
        {
            Init(true);
        }
    }

    protected override void OnCanvasGroupChanged() => InitColorOverLifeTimeAlpha();

    private static T FollowerOn<T>(SceneObject sceneObject)
        where T : Component, new() => sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();
}
