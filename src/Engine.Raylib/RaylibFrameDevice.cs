using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Texture = Engine.Rendering.Texture;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the frame's passes into the window: the screen cleared, each camera's canvas commands and
/// renderers in its order, then the overlay UI. Window thread only.
/// </summary>
internal sealed partial class RaylibFrameDevice(FrameDrawer drawer) : IFrameDevice
{
    private int screenHeight;

    public void BeginFrame(int width, int height, Engine.Rendering.Color clearColor)
    {
        screenHeight = height;
        Raylib.ClearBackground(FrameDrawer.ToRaylib(clearColor));
    }

    public void DrawCamera(CameraPass pass, RenderTexture? target, DrawList ui)
    {
        foreach (ref readonly var item in pass.Items)
        {
            if (item.UiCommand >= 0)
            {
                drawer.Draw(ui.Commands[item.UiCommand], screenHeight);
            }
        }

        drawer.EndCommands(screenHeight);
    }

    public void DrawOverlay(DrawList ui)
    {
        var cameras = Engine.Rendering.Camera.AllCameras;
        foreach (ref readonly var command in ui.Commands)
        {
            var order = command.Order;
            if (order.Overlay || order.Camera == null || !Contains(cameras, order.Camera))
            {
                drawer.Draw(command, screenHeight);
            }
        }

        drawer.EndCommands(screenHeight);
    }

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass)
    {
    }

    public Color32[]? ReadPixels(RenderTexture? source, Rect rect) => null;

    private static bool Contains(IReadOnlyList<Engine.Rendering.Camera> cameras, Engine.Rendering.Camera camera)
    {
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] == camera)
            {
                return true;
            }
        }

        return false;
    }
}
