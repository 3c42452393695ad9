/*
 * Reads and sets a sprite renderer's drawing size and reads a renderer's world bounds, passing
 * vectors as separate floats. Each method first sends its component through Live, which throws on
 * null or destroyed, so a failed check changes nothing. Bounds are unpacked by Split.
 */
using System.Numerics;
using Engine.Rendering;

public static partial class ComUtils
{
    /// <summary>The sprite renderer's drawing size.</summary>
    public static void SGetSpriteRendererSize(SpriteRenderer spriteRenderer, out float x, out float y)
    {
        var size = Live(spriteRenderer).Size;
        x = size.X;
        y = size.Y;
    }

    public static void SetSpriteRendererSize(SpriteRenderer spriteRenderer, float x, float y) => Live(spriteRenderer).Size = new Vector2(x, y);

    /// <summary>Sets the width of the drawing size and keeps its height.</summary>
    public static void SetSpriteRendererSizeX(SpriteRenderer spriteRenderer, float x)
    {
        var renderer = Live(spriteRenderer);
        // Size is written as a whole, so the current height is read back: (2, 3) with x = 5
        // becomes (5, 3).
        renderer.Size = new Vector2(x, renderer.Size.Y);
    }

    /// <summary>Centre and half sizes of the renderer's world-space bounding box.</summary>
    public static void Renderer_GetBoundsCenterAndExtents(Renderer renderer, out float cX, out float cY, out float cZ, out float eX, out float eY, out float eZ)
    {
        var bounds = Live(renderer).Bounds;
        Split(bounds.Center, out cX, out cY, out cZ);
        Split(bounds.Extents, out eX, out eY, out eZ);
    }

    /// <summary>
    /// Transform and SceneObject arguments bind to the non-generic Live overloads instead.
    /// </summary>
    private static T Live<T>(T? component)
        where T : Engine.Core.Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsDestroyed)
        {
            throw new InvalidOperationException("The component on \"" + component.SceneObject.Name + "\" has been destroyed");
        }

        return component;
    }
}
