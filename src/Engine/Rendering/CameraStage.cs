namespace Engine.Rendering;

/// <summary>
/// Which of a camera's draws a device draws: all of them, or (around an opaque image hook) the opaque
/// ones into a cleared target and then the transparent ones over what is there.
/// </summary>
public enum CameraStage
{
    All,
    Opaque,
    Transparent,
}
