using Engine.Rendering;
using Scripting;

namespace ClientHost;

/// <summary>A configured camera component whose image hook runs after the opaque geometry, before the transparent.</summary>
[LuaExport]
public class PostProcessOpaqueLuaBehaviourStatic : CameraConfiguredLuaBehaviour
{
    protected override void OnRenderImageOpaque(RenderTexture source, RenderTexture destination) => ProcessImage(source, destination);
}
