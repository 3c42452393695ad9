namespace Engine.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The whole view to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Only depth: what earlier cameras drew stays.</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}
