using Engine.Particles;
using Engine.Rendering;

/// <summary>Scales the tint colours of a particle system's materials by the alpha its effect root hands down.</summary>
public sealed class UIParticleEffectAlphaSystemScript : EffectAlphaFollower
{
    [NonSerialized]
    private ParticleSystem? pSystem;

    [NonSerialized]
    private ParticleSystemRenderer? particleRenderer;

    protected override Renderer? FollowedRenderer => pSystem == null ? null : particleRenderer;

    public void SetColorOverLifeTimeAlpha(float alpha) => ApplyAlpha(alpha);

    public void InitParticleSystem() => Reinitialise();

    protected override bool FindFollowed()
    {
        pSystem ??= GetComponentInChildren<ParticleSystem>(true);
        if (pSystem != null)
        {
            particleRenderer = pSystem.GetComponent<ParticleSystemRenderer>();
        }

        return FollowedRenderer != null;
    }
}
