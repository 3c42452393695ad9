using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>Draws a part of a texture (its UV rect) tinted by its colour; without a texture, a rectangle of its colour.</summary>
public sealed class RawImage : MaskableGraphic
{
    /// <summary>A picture or a render texture (a camera's or a video's image).</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture drawn, in texture coordinates from the bottom-left (0..1).</summary>
    public Rect UvRect { get; set; } = Rect.Unit;

    /// <summary>Sizes the rect to the drawn part of the texture, in pixels (anchors drawn together).</summary>
    public void SetNativeSize()
    {
        if (Texture is not { } texture || RectTransform is not { } rectTransform)
        {
            return;
        }

        rectTransform.AnchorMax = rectTransform.AnchorMin;
        rectTransform.SizeDelta = new System.Numerics.Vector2(texture.Width * UvRect.Width, texture.Height * UvRect.Height);
    }

    protected internal override void Draw(UiDrawContext context)
    {
        if (RectTransform is not { } rectTransform)
        {
            return;
        }

        if (Texture == null)
        {
            context.Rectangle(rectTransform.Rect, Color);
        }
        else
        {
            context.Texture(Texture, rectTransform.Rect, UvRect, Color);
        }
    }
}
