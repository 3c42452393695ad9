namespace Engine.Core;

/// <summary>
/// What the frame loop asks of a window backend each frame: read input, tell whether the user asked
/// to close the window, draw the frame (raising the camera events through <see cref="CameraEvents"/>)
/// and show it. The frame loop itself paces the frames.
/// </summary>
public interface IPlayerBackend
{
    /// <summary>Reads the window's events and input into the engine's input state; reports focus and pause through the player.</summary>
    void PollInput();

    /// <summary>True once for each request of the user to close the window.</summary>
    bool ConsumeCloseRequest();

    /// <summary>Draws what the scene holds.</summary>
    void Render();

    /// <summary>Shows the drawn frame.</summary>
    void Present();

    /// <summary>Closes the window after the game quit.</summary>
    void Shutdown();
}
