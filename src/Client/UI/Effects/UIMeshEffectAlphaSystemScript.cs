using Engine.Rendering;

/// <summary>Scales the tint colours of a mesh renderer's materials by the alpha its effect root hands down.</summary>
public sealed class UIMeshEffectAlphaSystemScript : EffectAlphaFollower
{
    [NonSerialized]
    private MeshRenderer? meshRenderer;

    protected override Renderer? FollowedRenderer => meshRenderer;

    public void SetMeshRendererMaterialAlpha(float alpha) => ApplyAlpha(alpha);

    public void InitMeshRenderer() => Reinitialise();

    protected override bool FindFollowed()
    {
        meshRenderer ??= GetComponentInChildren<MeshRenderer>(true);
        return meshRenderer != null;
    }
}
