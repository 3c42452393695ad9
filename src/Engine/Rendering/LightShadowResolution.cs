namespace Engine.Rendering;

/// <summary>The shadow-map resolution setting of a light (held as a value).</summary>
public enum LightShadowResolution
{
    FromQualitySettings = -1,
    Low = 0,
    Medium = 1,
    High = 2,
    VeryHigh = 3,
}
