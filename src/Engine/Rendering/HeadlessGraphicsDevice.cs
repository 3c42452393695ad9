using Engine.Core;

namespace Engine.Rendering;

/// <summary>The device without a window: it keeps the values (a blit changes its destination's version) and draws nothing.</summary>
internal sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    public static HeadlessGraphicsDevice Instance { get; } = new();

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass) => destination?.PrepareTarget();

    public Color32[]? ReadPixels(RenderTexture? source, Rect rect) => null;
}
