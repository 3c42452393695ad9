using Scripting;

namespace ClientHost;

/// <summary>A table-bound camera component without an image hook: it never takes part in processing the camera's picture.</summary>
[LuaExport]
public class PostProcessNoOnRenderImageLuaBehaviour : CameraLuaTableBehaviour
{
}
