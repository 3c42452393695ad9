/*
 * Runs a frame's drawing in order: BeginFrame records the window size and clears, DrawCamera draws
 * one stage of a camera's pass, and DrawOverlay adds the UI that no listed camera draws. Within a
 * pass, renderers and UI commands may alternate, so each item first selects 3D or 2D state. The
 * in3D flag, the geometry buffer and the shader programs are shared by all these draws, which is
 * why each pass must hand back 2D state when it ends.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Texture = Engine.Rendering.Texture;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the frame's passes into the window: the screen cleared, each camera's renderers and canvas commands
/// in its order into its target, then the overlay UI; and the blits and read-backs scripts ask for.
/// Window thread only.
/// </summary>
internal sealed partial class RaylibFrameDevice : IFrameDevice, IDisposable
{
    /// <summary>
    /// Supplied by the caller, which also disposes it; Dispose here frees only the shader programs.
    /// </summary>
    private readonly FrameDrawer drawer;
    private readonly ShaderPrograms programs = new();
    /// <summary>
    /// Refilled for each renderer, so its contents last for a single draw.
    /// </summary>
    private readonly RenderGeometry geometry = new();
    private int screenWidth;
    private int screenHeight;
    /// <summary>
    /// True while a camera's matrices and depth test are active; changed only by Use3D and Use2D.
    /// </summary>
    private bool in3D;

    public RaylibFrameDevice(FrameDrawer drawer) => this.drawer = drawer;

    /// <summary>
    /// Has to come before the frame's passes, which take the window size from the fields set here.
    /// </summary>
    public void BeginFrame(int width, int height, Engine.Rendering.Color clearColor)
    {
        screenWidth = width;
        screenHeight = height;
        drawer.Sweep();
        Raylib.ClearBackground(FrameDrawer.ToRaylib(clearColor));
    }

    /// <summary>
    /// A null target means the window. The UI list must be the one the pass was built from, because
    /// items refer to its commands by index.
    /// </summary>
    public void DrawCamera(CameraPass pass, RenderTexture? target, DrawList ui, CameraStage stage)
    {
        var (width, height) = target != null ? (target.Width, target.Height) : (screenWidth, screenHeight);
        if (target != null)
        {
            Raylib.BeginTextureMode(drawer.Target(target));
        }

        try
        {
            var camera = pass.Camera;
            var pixels = camera.PixelRect;
            // The transparent stage draws over what the camera has already drawn, so clearing
            // there would erase it.
            if (stage != CameraStage.Transparent)
            {
                Clear(camera, pixels);
            }

            foreach (ref readonly var item in pass.ItemsOf(stage))
            {
                if (item.Renderer is { } renderer)
                {
                    Use3D(camera, pixels);
                    DrawRenderer(renderer, item.Material, camera);
                }
                else
                {
                    Use2D(width, height);
                    DrawUi(ui.Commands[item.UiCommand], height);
                }
            }
        }
        finally
        {
            // Whatever went wrong, the next pass starts from the screen's own state.
            Use2D(width, height);
            // Pending commands are finished before the target is unbound, or they would be drawn
            // into the window.
            drawer.EndCommands(height);
            if (target != null)
            {
                Raylib.EndTextureMode();
            }
        }
    }

    public void DrawOverlay(DrawList ui)
    {
        var cameras = Engine.Rendering.Camera.AllCameras;
        foreach (ref readonly var command in ui.Commands)
        {
            var order = command.Order;
            // A command tied to a camera missing from AllCameras has no pass to draw it, so it is
            // drawn here rather than lost.
            if (order.Overlay || order.Camera == null || !Contains(cameras, order.Camera))
            {
                DrawUi(command, screenHeight);
            }
        }

        drawer.EndCommands(screenHeight);
    }

    public void Dispose() => programs.Dispose();

    private static void Clear(Engine.Rendering.Camera camera, Rect pixels)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        // A GL clear ignores the viewport; only the scissor keeps it inside this camera's
        // rectangle and off its neighbours.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)pixels.X, (int)pixels.Y, (int)pixels.Width, (int)pixels.Height);
        var depthOnly = camera.ClearFlags == CameraClearFlags.Depth;
        if (depthOnly)
        {
            // The clear call covers colour and depth together, so masking the colour channels
            // leaves the existing picture and resets depth alone.
            Rlgl.ColorMask(false, false, false, false);
        }
        else
        {
            Color32 background = camera.BackgroundColor;
            Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        }

        Rlgl.ClearScreenBuffers();
        if (depthOnly)
        {
            Rlgl.ColorMask(true, true, true, true);
        }

        Rlgl.DisableScissorTest();
    }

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
