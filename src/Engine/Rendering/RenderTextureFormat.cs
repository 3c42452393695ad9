namespace Engine.Rendering;

/// <summary>The pixel format of a render texture (every colour format is drawn as 8-bit RGBA here).</summary>
public enum RenderTextureFormat
{
    ARGB32 = 0,
    Depth = 1,
    ARGBHalf = 2,
    RGB565 = 4,
    Default = 7,
}
