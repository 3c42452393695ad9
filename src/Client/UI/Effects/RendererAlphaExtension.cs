using Engine.Rendering;

/// <summary>
/// Reads and writes a renderer's "_Alpha" and blend factors through one shared property block, so fading
/// a renderer makes no material instance. Each call reads the renderer's block, changes it and writes it
/// back: the block's other values stay. Main thread only (the block is shared).
/// </summary>
public static class RendererAlphaExtension
{
    private static readonly MaterialPropertyBlock Prop = new();
    private static readonly int AlphaHashID = Shader.PropertyToID("_Alpha");
    private static readonly int BlendSrc = Shader.PropertyToID("_SrcBlend");
    private static readonly int BlendDrc = Shader.PropertyToID("_DstBlend");

    /// <summary>1 when the renderer has no block; else the block's "_Alpha" (0 when the block holds other values only).</summary>
    public static float GetAlpha(this Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.GetPropertyBlock(Prop);
        return Prop.IsEmpty ? 1f : Prop.GetFloat(AlphaHashID);
    }

    public static void SetAlpha(this Renderer renderer, float alpha)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.GetPropertyBlock(Prop);
        Prop.SetFloat(AlphaHashID, alpha);
        renderer.SetPropertyBlock(Prop);
    }

    public static void SetBlend(this Renderer renderer, int src, int dest)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.GetPropertyBlock(Prop);
        Prop.SetInt(BlendSrc, src);
        Prop.SetInt(BlendDrc, dest);
        renderer.SetPropertyBlock(Prop);
    }
}
