namespace Engine.Rendering;

/// <summary>One baked lightmap: its colour, direction and shadow-mask images. Held as values; nothing draws lightmaps.</summary>
public sealed class LightmapData
{
    public Texture2D? LightmapColor { get; set; }

    public Texture2D? LightmapDir { get; set; }

    public Texture2D? ShadowMask { get; set; }
}
