namespace Engine.Rendering;

/// <summary>
/// One draw of a camera: a renderer with its material, or one command of a camera-space canvas
/// (<see cref="UiCommand"/> is its index in the frame's sorted UI list, -1 for a renderer).
/// </summary>
public readonly record struct RenderItem(Renderer? Renderer, Material? Material, int UiCommand);
