using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What the window backend does for the drawing calls scripts make outside the frame's own drawing:
/// copies between textures (through a material or not) and reading pixels back. Main thread only.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Draws the source over the whole destination (the screen when null), through the material's pass when one is given.</summary>
    void Blit(Texture source, RenderTexture? destination, Material? material, int pass);

    /// <summary>The pixels of a rectangle (in pixels from the bottom-left) of a render texture, or of the screen when null; bottom row first; null when they cannot be read.</summary>
    Color32[]? ReadPixels(RenderTexture? source, Rect rect);

    /// <summary>Fills a render texture with a colour; a device that draws nothing keeps only the values.</summary>
    void Clear(RenderTexture target, Color color)
    {
    }

    /// <summary>Draws textured quads (rectangles of the unit square from the bottom-left; a null texture is plain white) tinted and blended over the target.</summary>
    void DrawQuads(RenderTexture target, Texture? texture, Color tint, ReadOnlySpan<Rect> unitQuads)
    {
    }
}
