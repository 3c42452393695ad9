namespace Engine.Rendering;

/// <summary>The kind of shadows a light casts (held as a value; the renderer draws no shadows).</summary>
public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}
