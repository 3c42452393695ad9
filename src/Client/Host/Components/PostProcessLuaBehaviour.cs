using Engine.Rendering;
using Scripting;

namespace ClientHost;

/// <summary>A table-bound camera component whose image hook runs at the end of the camera's rendering.</summary>
[LuaExport]
public class PostProcessLuaBehaviour : CameraLuaTableBehaviour
{
    protected override void OnRenderImage(RenderTexture source, RenderTexture destination) => ProcessImage(source, destination);
}
