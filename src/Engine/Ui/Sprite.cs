using Engine.Core;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// A rectangle of a texture drawn as a picture, with an optional border (in texture pixels) that stays
/// unstretched when the picture is drawn sliced.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector4 border, float pixelsPerUnit)
    {
        Texture = texture;
        Rect = rect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; set; } = string.Empty;

    public Texture2D Texture { get; }

    /// <summary>The part of the texture in pixels, from its bottom-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>The border widths in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The texture coordinates (0..1, from the bottom-left) of the sprite's rectangle.</summary>
    public Rect TextureRect => Texture.Width == 0 || Texture.Height == 0
        ? Rect.Unit
        : new Rect(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>The texture coordinates of the sprite's corners: upper-left, upper-right, lower-right, lower-left.</summary>
    public Vector2[] Uv
    {
        get
        {
            var r = TextureRect;
            return [new(r.XMin, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.YMin), new(r.XMin, r.YMin)];
        }
    }

    /// <summary>A sprite of a whole texture without a border.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0f, 0f, texture?.Width ?? 0, texture?.Height ?? 0), Vector4.Zero);

    /// <exception cref="ArgumentException">The rectangle does not lie inside the texture, or the border does not fit in it.</exception>
    public static Sprite Create(Texture2D texture, Rect rect, Vector4 border, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.X < 0f || rect.Y < 0f || rect.Width < 0f || rect.Height < 0f || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentException("Sprite rectangle " + rect + " does not lie inside the " + texture.Width + "x" + texture.Height + " texture", nameof(rect));
        }

        if (border.X < 0f || border.Y < 0f || border.Z < 0f || border.W < 0f || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
        {
            throw new ArgumentException("Sprite border " + border + " does not fit in its " + rect.Width + "x" + rect.Height + " rectangle", nameof(border));
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        return new Sprite(texture, rect, border, pixelsPerUnit) { Name = texture.Name };
    }
}
