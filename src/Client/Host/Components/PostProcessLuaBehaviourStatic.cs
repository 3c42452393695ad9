using Engine.Rendering;
using Scripting;

namespace ClientHost;

/// <summary>A configured camera component whose image hook runs at the end of the camera's rendering.</summary>
[LuaExport]
public class PostProcessLuaBehaviourStatic : CameraConfiguredLuaBehaviour
{
    protected override void OnRenderImage(RenderTexture source, RenderTexture destination) => ProcessImage(source, destination);
}
