using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Builds a frame's draw list from the scene: the background of the first camera, the camera events around
/// the drawing, and the draws of every source, sorted into drawing order. Backends draw the result.
/// Main thread only.
/// </summary>
public static class FrameRenderer
{
    /// <summary>Fills the list with the frame for a surface of the given size.</summary>
    public static void Build(DrawList list, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Reset(width, height);
        Camera.SortByDepth();
        var cameras = Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].ClearFlags == CameraClearFlags.SolidColor)
            {
                list.ClearColor = cameras[i].BackgroundColor;
                break;
            }
        }

        for (var i = 0; i < cameras.Count; i++)
        {
            CameraEvents.RaisePreCull(cameras[i].SceneObject);
            CameraEvents.RaisePreRender(cameras[i].SceneObject);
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

        for (var i = 0; i < cameras.Count; i++)
        {
            CameraEvents.RaiseRenderObject();
            CameraEvents.RaisePostRender(cameras[i].SceneObject);
        }

        list.Sort();
    }
}
