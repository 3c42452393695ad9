using Engine.Core;
using Engine.Rendering;

namespace ClientHost;

/// <summary>
/// A configured component on a camera's object. Its life-cycle events call the configured function; the
/// camera events (and the quit) call the module's function named after the event, with (scene object,
/// parameters, the component).
/// </summary>
public abstract class CameraConfiguredLuaBehaviour : ConfiguredLifeCycleLuaBehaviour
{
    public bool ExcuteOnRenderImage;
    public bool ExcuteOnPostRender;
    public bool ExcuteOnPreRender;
    public bool ExcuteOnPreCull;
    public bool ExcuteOnRenderObject;
    public bool ExcuteOnApplicationQuit;

    protected override void OnPreCull() => CallNamed(ExcuteOnPreCull, "OnPreCull");

    protected override void OnPreRender() => CallNamed(ExcuteOnPreRender, "OnPreRender");

    protected override void OnRenderObject() => CallNamed(ExcuteOnRenderObject, "OnRenderObject");

    protected override void OnPostRender() => CallNamed(ExcuteOnPostRender, "OnPostRender");

    protected override void OnApplicationQuit() => CallNamed(ExcuteOnApplicationQuit, "OnApplicationQuit");

    /// <summary>
    /// The image hook: with its switch on, the configured function writes the destination; otherwise, or
    /// when the function is missing or fails, the source is copied unchanged, so the camera always has its picture.
    /// </summary>
    private protected void ProcessImage(RenderTexture source, RenderTexture destination)
    {
        var processed = false;
        if (ExcuteOnRenderImage && ModuleName != null && FuctionName != null && LuaManager.Present(ModuleName, FuctionName) is { } function)
        {
            try
            {
                function.Call("OnRenderImage", SceneObject, source, destination, Params, this);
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

    private void CallNamed(bool enabled, string eventName)
    {
        if (enabled && ModuleName != null)
        {
            Util.CallMethod(ModuleName, eventName, SceneObject, Params, this);
        }
    }
}
