using Scripting;

namespace ClientHost;

/// <summary>A configured camera component without an image hook: its image switch has no effect.</summary>
[LuaExport]
public class PostProcessNoOnRenderImageLuaBehaviourStatic : CameraConfiguredLuaBehaviour
{
}
