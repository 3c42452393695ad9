using Engine.Core;
using Engine.Rendering;

/// <summary>
/// What the particle and mesh alpha followers share: the tint colours of their renderer's materials as
/// recorded once, by material name, and an alpha that scales them. An alpha given before the follower
/// could apply it waits in <see cref="saveAlpha"/>; disabling restores the recorded colours.
/// </summary>
public abstract class EffectAlphaFollower : Behaviour
{
    private static readonly int TintColor = Shader.PropertyToID("_TintColor");
    private static readonly int BackTintColor = Shader.PropertyToID("_BackTintColor");
    private static readonly int Cull = Shader.PropertyToID("_Cull");

    [NonSerialized]
    private Dictionary<string, Color> colorDic = [];

    [NonSerialized]
    private Dictionary<string, Color> backColorDic = [];

    [NonSerialized]
    private bool isInit;

    [NonSerialized]
    private float saveAlpha = 1f;

    /// <summary>The renderer whose materials are tinted; null when there is none yet.</summary>
    protected abstract Renderer? FollowedRenderer { get; }

    /// <summary>Records the "_TintColor" and (for materials drawn on both faces) "_BackTintColor" of each material not yet recorded.</summary>
    public void InitColorDic()
    {
        if (FollowedRenderer is not { IsDestroyed: false } renderer)
        {
            return;
        }

        foreach (var material in renderer.Materials)
        {
            if (material == null)
            {
                continue;
            }

            if (material.HasProperty(TintColor) && !colorDic.ContainsKey(material.Name))
            {
                colorDic[material.Name] = material.GetColor(TintColor);
            }

            if (material.HasProperty(Cull) && material.HasProperty(BackTintColor) && material.GetInt(Cull) == 0 && !backColorDic.ContainsKey(material.Name))
            {
                backColorDic[material.Name] = material.GetColor(BackTintColor);
            }
        }
    }

    /// <summary>Sets each recorded colour again with its alpha times <paramref name="alpha"/>; before set-up, keeps the alpha for it.</summary>
    protected void ApplyAlpha(float alpha)
    {
        if (FollowedRenderer is not { IsDestroyed: false } renderer || !isInit)
        {
            saveAlpha = alpha;
            return;
        }

        foreach (var material in renderer.Materials)
        {
            if (material == null)
            {
                continue;
            }

            if (colorDic.TryGetValue(material.Name, out var tint))
            {
                material.SetColor(TintColor, tint with { A = tint.A * alpha });
            }

            if (backColorDic.TryGetValue(material.Name, out var back))
            {
                material.SetColor(BackTintColor, back with { A = back.A * alpha });
            }
        }
    }

    /// <summary>Finds the followed component again (when none is set); false when there is none.</summary>
    protected abstract bool FindFollowed();

    /// <summary>Finds the renderer again and records the colours not yet recorded.</summary>
    protected void Reinitialise()
    {
        FindFollowed();
        if (FollowedRenderer != null)
        {
            InitColorDic();
        }
    }

    protected override void Awake()
    {
        FindFollowed();
        if (!isInit)
        {
            isInit = true;
            if (FollowedRenderer != null)
            {
                InitColorDic();
            }
        }

        ApplyAlpha(saveAlpha);
    }

    protected override void OnDisable() => ApplyAlpha(1f);
}
