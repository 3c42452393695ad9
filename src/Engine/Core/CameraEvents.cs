namespace Engine.Core;

/// <summary>
/// The camera render events, raised by the rendering layer while it draws a camera: to the enabled
/// behaviours on the camera's object (pre-cull, pre-render, post-render, the image hooks), and to
/// every enabled behaviour (render-object).
/// </summary>
public static class CameraEvents
{
    public static void RaisePreCull(SceneObject camera) => RaiseOn(camera, BehaviourCallbacks.PreCull, null, null);

    public static void RaisePreRender(SceneObject camera) => RaiseOn(camera, BehaviourCallbacks.PreRender, null, null);

    public static void RaisePostRender(SceneObject camera) => RaiseOn(camera, BehaviourCallbacks.PostRender, null, null);

    /// <summary>Raised once a camera has drawn the scene objects.</summary>
    public static void RaiseRenderObject() => World.List(BehaviourCallback.RenderObject).Dispatch();

    /// <summary>
    /// Hands the camera's rendered image to the image hooks on its object, in component order, each
    /// with the same source and destination.
    /// </summary>
    /// <returns>False when no behaviour handled it, so the caller copies the source to the destination itself.</returns>
    public static bool RaiseRenderImage(SceneObject camera, Engine.Rendering.RenderTexture source, Engine.Rendering.RenderTexture destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        return RaiseOn(camera, BehaviourCallbacks.RenderImage, source, destination);
    }

    /// <summary>
    /// Hands the camera's image of its opaque geometry to the opaque image hooks on its object, before the
    /// transparent geometry is drawn over it.
    /// </summary>
    /// <returns>False when no behaviour handled it, so the caller copies the source to the destination itself.</returns>
    public static bool RaiseRenderImageOpaque(SceneObject camera, Engine.Rendering.RenderTexture source, Engine.Rendering.RenderTexture destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        return RaiseOn(camera, BehaviourCallbacks.RenderImageOpaque, source, destination);
    }

    /// <summary>Whether a behaviour on the camera's object takes the rendered image, so the camera must render into a texture first.</summary>
    public static bool HasRenderImage(SceneObject camera) => Has(camera, BehaviourCallbacks.RenderImage);

    /// <summary>Whether a behaviour on the camera's object takes the image of the opaque geometry, so the camera draws in two stages.</summary>
    public static bool HasRenderImageOpaque(SceneObject camera) => Has(camera, BehaviourCallbacks.RenderImageOpaque);

    private static bool Has(SceneObject camera, BehaviourCallbacks callback)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var components = camera.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour && (behaviour.Callbacks & callback) != 0)
            {
                return true;
            }
        }

        return false;
    }

    private static bool RaiseOn(SceneObject camera, BehaviourCallbacks callback, Engine.Rendering.RenderTexture? source, Engine.Rendering.RenderTexture? destination)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var handled = false;
        var components = camera.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } behaviour && (behaviour.Callbacks & callback) != 0)
            {
                handled = true;
                behaviour.InvokeCamera(callback, source, destination);
            }
        }

        return handled;
    }
}
