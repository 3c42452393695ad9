using Engine.Core;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Draws a sprite tinted by its colour, or a plain rectangle of its colour without one; a sliced image
/// keeps its sprite's border unstretched.
/// </summary>
public class Image : MaskableGraphic, ICanvasRaycastFilter
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Whether a sliced image draws its centre part.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Takes every hit inside the rect; a derived image may narrow its hit area.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    protected internal override void Draw(UiDrawContext context)
    {
        if (RectTransform is not { } rectTransform)
        {
            return;
        }

        var rect = rectTransform.Rect;
        if (Sprite == null)
        {
            context.Rectangle(rect, Color);
        }
        else if (Type == ImageType.Sliced && Sprite.Border != Vector4.Zero)
        {
            DrawSliced(context, Sprite, rect);
        }
        else
        {
            context.Texture(Sprite.Texture, rect, Sprite.TextureRect, Color);
        }
    }

    private void DrawSliced(UiDrawContext context, Sprite sprite, Rect rect)
    {
        var border = sprite.Border * (context.ReferencePixelsPerUnit / sprite.PixelsPerUnit);
        border = FitBorder(border, rect.Size);
        Span<float> x = [rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax];
        Span<float> y = [rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax];
        var uv = sprite.TextureRect;
        var texture = sprite.Texture;
        var uBorder = texture.Width > 0 ? new Vector2(sprite.Border.X, sprite.Border.Z) / texture.Width : Vector2.Zero;
        var vBorder = texture.Height > 0 ? new Vector2(sprite.Border.Y, sprite.Border.W) / texture.Height : Vector2.Zero;
        Span<float> u = [uv.XMin, uv.XMin + uBorder.X, uv.XMax - uBorder.Y, uv.XMax];
        Span<float> v = [uv.YMin, uv.YMin + vBorder.X, uv.YMax - vBorder.Y, uv.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !FillCenter)
                {
                    continue;
                }

                var part = new Rect(x[column], y[row], x[column + 1] - x[column], y[row + 1] - y[row]);
                var partUv = new Rect(u[column], v[row], u[column + 1] - u[column], v[row + 1] - v[row]);
                context.Texture(texture, part, partUv, Color);
            }
        }
    }

    // A rect smaller than its borders shrinks them in proportion, so the corners never overlap.
    private static Vector4 FitBorder(Vector4 border, Vector2 size)
    {
        var horizontal = border.X + border.Z;
        if (horizontal > size.X && horizontal > 0f)
        {
            var ratio = size.X / horizontal;
            border.X *= ratio;
            border.Z *= ratio;
        }

        var vertical = border.Y + border.W;
        if (vertical > size.Y && vertical > 0f)
        {
            var ratio = size.Y / vertical;
            border.Y *= ratio;
            border.W *= ratio;
        }

        return border;
    }
}
