using Engine.Core;
using Engine.Rendering;

/// <summary>Gives its object's light a shadow map of its own resolution.</summary>
public sealed class LightCtrl : Behaviour
{
    public int shadowResolution = 1024;

    [NonSerialized]
    private Light? lightComponent;

    protected override void Awake() => lightComponent = GetComponent<Light>();

    protected override void Start()
    {
        if (lightComponent != null)
        {
            lightComponent.ShadowCustomResolution = shadowResolution;
        }
    }
}
