using Engine.Rendering;
using Scripting;

namespace ClientHost;

/// <summary>A table-bound camera component whose image hook runs after the opaque geometry, before the transparent.</summary>
[LuaExport]
public class PostProcessOpaqueLuaBehaviour : CameraLuaTableBehaviour
{
    protected override void OnRenderImageOpaque(RenderTexture source, RenderTexture destination) => ProcessImage(source, destination);
}
