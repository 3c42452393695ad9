using Engine.Core;
using Engine.Rendering;

namespace ClientHost;

/// <summary>
/// A table-bound component on a camera's object: its life-cycle and the camera's render events go to the
/// wanted functions of its module, with the bound table first.
/// </summary>
public abstract class CameraLuaTableBehaviour : LuaTableBehaviour
{
    protected override void OnPreCull() => Forward("OnPreCull");

    protected override void OnPreRender() => Forward("OnPreRender");

    protected override void OnRenderObject() => Forward("OnRenderObject");

    protected override void OnPostRender() => Forward("OnPostRender");

    protected override void OnApplicationQuit() => Forward("OnApplicationQuit");

    /// <summary>
    /// The image hook: the module's "OnRenderImage" writes the destination when it is wanted; otherwise, or
    /// when the function is missing or fails, the source is copied unchanged, so the camera always has its picture.
    /// </summary>
    private protected void ProcessImage(RenderTexture source, RenderTexture destination)
    {
        var processed = false;
        if (Wants("OnRenderImage") && LuaManager.Present(ModuleName!, "OnRenderImage") is { } function)
        {
            try
            {
                function.Call(luaTable, source, destination, this);
                processed = true;
            }
            catch (Exception e)
            {
                ConsoleLog.Exception(e);
            }
        }

        if (!processed)
        {
            Graphics.Blit(source, destination);
        }
    }
}
