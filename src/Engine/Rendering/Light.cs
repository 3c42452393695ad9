using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Rendering;

/// <summary>
/// A light. The first enabled directional one lights the lit shaders (lambert, along its object's
/// forward axis); shadow settings are held as values.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly EnabledComponents<Light> EnabledList = new();

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    public float SpotAngle { get; set; } = 30f;

    public LightShadows Shadows { get; set; }

    public float ShadowStrength { get; set; } = 1f;

    public LightShadowResolution ShadowResolution { get; set; } = LightShadowResolution.FromQualitySettings;

    /// <summary>A shadow-map size in pixels that overrides <see cref="ShadowResolution"/> when above 0.</summary>
    public int ShadowCustomResolution { get; set; } = -1;

    /// <summary>The direction the light shines in (its object's forward axis).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light the lit shaders use, or null.</summary>
    internal static Light? FirstDirectional
    {
        get
        {
            foreach (var light in EnabledList.Items)
            {
                if (light.Type == LightType.Directional)
                {
                    return light;
                }
            }

            return null;
        }
    }

    protected override void OnEnable() => EnabledList.Add(this);

    protected override void OnDisable() => EnabledList.Remove(this);
}
