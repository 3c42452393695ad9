namespace Engine.Core;

/// <summary>
/// An image a camera renders into, handed to the image hook of camera behaviours. The rendering
/// layer derives its render targets from it.
/// </summary>
public class RenderImage
{
    public RenderImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }
}
