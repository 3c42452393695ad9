namespace Engine.Rendering;

/// <summary>
/// The window backend's drawing of a frame, driven by <see cref="FrameRenderer"/>: the screen cleared,
/// each camera's pass into its target, then the overlay UI. Main thread only.
/// </summary>
public interface IFrameDevice : IGraphicsDevice
{
    /// <summary>Starts the frame: the screen cleared to the colour.</summary>
    void BeginFrame(int width, int height, Color clearColor);

    /// <summary>
    /// Draws a stage of a camera's pass into a render texture (the screen when null): all of it or its opaque
    /// part first clearing the viewport as the camera says; its transparent part over what the target holds.
    /// </summary>
    void DrawCamera(CameraPass pass, RenderTexture? target, DrawList ui, CameraStage stage);

    /// <summary>Draws the UI commands no camera drew (the overlay canvases), in their order.</summary>
    void DrawOverlay(DrawList ui);
}
