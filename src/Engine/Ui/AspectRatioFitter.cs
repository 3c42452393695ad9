using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Keeps its rect at an aspect ratio (width over height): one side follows the other, or the rect is centred
/// in its parent, as large as fits inside it or as small as covers it. Applied every late update.
/// </summary>
public sealed class AspectRatioFitter : UIBehaviour
{
    private float aspectRatio = 1f;

    public AspectMode AspectMode { get; set; }

    /// <summary>Width over height; kept between 0.001 and 1000 so a zero or infinite value never collapses the rect.</summary>
    public float AspectRatio
    {
        get => aspectRatio;
        set => aspectRatio = float.IsFinite(value) ? Math.Clamp(value, 0.001f, 1000f) : 1f;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Sizes the rect now.</summary>
    public void Fit()
    {
        if (RectTransform is not { } rect)
        {
            return;
        }

        var size = rect.Rect.Size;
        switch (AspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rect.SizeDelta = new Vector2(rect.SizeDelta.X, rect.SizeDelta.Y + (size.X / aspectRatio) - size.Y);
                break;
            case AspectMode.HeightControlsWidth:
                rect.SizeDelta = new Vector2(rect.SizeDelta.X + (size.Y * aspectRatio) - size.X, rect.SizeDelta.Y);
                break;
            case AspectMode.FitInParent or AspectMode.EnvelopeParent:
                FitToParent(rect, AspectMode == AspectMode.EnvelopeParent);
                break;
        }
    }

    private void FitToParent(RectTransform rect, bool cover)
    {
        var parent = rect.ParentRect.Size;
        if (parent.X <= 0 || parent.Y <= 0)
        {
            return;
        }

        var widthFirst = parent.X / aspectRatio <= parent.Y;
        var size = widthFirst != cover ? new Vector2(parent.X, parent.X / aspectRatio) : new Vector2(parent.Y * aspectRatio, parent.Y);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size - parent;
    }
}
