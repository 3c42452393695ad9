using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a frame through a backend's device: the UI gathered from the draw sources, then every enabled
/// camera by depth (pre-cull, its pass built and drawn, with its opaque image hook between the opaque and
/// the transparent draws, render-object and post-render, then its image hook with a source and a
/// destination texture), then the overlay UI on top. Main thread only.
/// </summary>
public static class FrameRenderer
{
    private static readonly CameraPass Pass = new();

    /// <summary>Fills the list with the frame's UI for a surface of the given size and draws the frame.</summary>
    public static void Render(IFrameDevice device, DrawList list, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(device);
        Build(list, width, height);
        RenderTexture.FreeUnusedTemporaries();
        device.BeginFrame(width, height, list.ClearColor);
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            DrawCamera(device, cameras[i], list, width, height);
        }

        device.DrawOverlay(list);
    }

    /// <summary>Fills the list with the frame's UI, sorted, and the clear colour of the first camera that clears.</summary>
    public static void Build(DrawList list, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Reset(width, height);
        Camera.SortByDepth();
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].ClearFlags == CameraClearFlags.SolidColor && cameras[i].TargetTexture == null)
            {
                list.ClearColor = cameras[i].BackgroundColor;
                break;
            }
        }

        for (var i = 0; i < DrawSources.Count; i++)
        {
            try
            {
                DrawSources.At(i).Draw(list);
            }
            catch (Exception e)
            {
                ConsoleLog.Exception(e);
            }
        }

        Engine.Ui.Immediate.GuiPass.Run(list);
        list.Sort();
    }

    private static void DrawCamera(IFrameDevice device, Camera camera, DrawList list, int width, int height)
    {
        var owner = camera.SceneObject;
        if (!camera.HasUsableView())
        {
            return;
        }

        Camera.Current = camera;
        try
        {
            CameraEvents.RaisePreCull(owner);
            Pass.Build(camera, list);
            CameraEvents.RaisePreRender(owner);
            var target = camera.TargetTexture;
            if (target != null && !target.PrepareTarget())
            {
                return;
            }

            var hooked = CameraEvents.HasRenderImage(owner);
            var opaqueHooked = CameraEvents.HasRenderImageOpaque(owner);
            var (surfaceWidth, surfaceHeight) = target != null ? (target.Width, target.Height) : (width, height);
            var source = hooked || opaqueHooked ? RenderTexture.GetTemporary(surfaceWidth, surfaceHeight, 24) : null;
            if (opaqueHooked && source != null)
            {
                device.DrawCamera(Pass, source, list, CameraStage.Opaque);
                ApplyOpaqueHook(device, owner, source);
                device.DrawCamera(Pass, source, list, CameraStage.Transparent);
            }
            else
            {
                device.DrawCamera(Pass, source ?? target, list, CameraStage.All);
            }

            CameraEvents.RaiseRenderObject();
            CameraEvents.RaisePostRender(owner);
            if (source != null && hooked)
            {
                ApplyImageHook(device, owner, source, target);
            }
            else if (source != null)
            {
                device.Blit(source, target, null, -1);
                RenderTexture.ReleaseTemporary(source);
            }
        }
        catch (Exception e)
        {
            // One broken camera costs its own picture, not the frame.
            ConsoleLog.Exception(e);
        }
        finally
        {
            Camera.Current = null;
        }
    }

    // The opaque picture goes through the hook and back into the source, whose depth the transparent draws still test against.
    private static void ApplyOpaqueHook(IFrameDevice device, SceneObject owner, RenderTexture source)
    {
        var destination = RenderTexture.GetTemporary(source.Width, source.Height);
        if (destination == null)
        {
            return;
        }

        if (CameraEvents.RaiseRenderImageOpaque(owner, source, destination))
        {
            device.Blit(destination, source, null, -1);
        }

        RenderTexture.ReleaseTemporary(destination);
    }

    // The hook writes its destination; a screen camera's destination is a texture copied to the screen after.
    private static void ApplyImageHook(IFrameDevice device, SceneObject owner, RenderTexture source, RenderTexture? target)
    {
        var destination = target ?? RenderTexture.GetTemporary(source.Width, source.Height);
        if (destination == null)
        {
            RenderTexture.ReleaseTemporary(source);
            return;
        }

        if (!CameraEvents.RaiseRenderImage(owner, source, destination))
        {
            Graphics.Blit(source, destination);
        }

        if (target == null)
        {
            device.Blit(destination, null, null, -1);
            RenderTexture.ReleaseTemporary(destination);
        }

        RenderTexture.ReleaseTemporary(source);
    }
}
