namespace Engine.Rendering;

/// <summary>What a render texture is made of: size, colour format, depth bits and samples per pixel.</summary>
public record struct RenderTextureDescriptor(int Width, int Height, RenderTextureFormat ColorFormat = RenderTextureFormat.ARGB32, int DepthBufferBits = 0, int MsaaSamples = 1)
{
    /// <summary>Always 2D.</summary>
    public readonly int VolumeDepth => 1;
}
