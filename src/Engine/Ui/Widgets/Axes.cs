using System.Numerics;

namespace Engine.Ui.Widgets;

/// <summary>Reads and writes one axis of a vector, for widgets that work along either axis.</summary>
internal static class Axes
{
    public static int Of(SlideDirection direction) => direction is SlideDirection.LeftToRight or SlideDirection.RightToLeft ? 0 : 1;

    public static bool IsReversed(SlideDirection direction) => direction is SlideDirection.RightToLeft or SlideDirection.TopToBottom;

    public static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    public static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>Anchors that fill the parent across the axis and span <paramref name="min"/> to <paramref name="max"/> along it.</summary>
    public static void Span(RectTransform rect, int axis, float min, float max)
    {
        rect.AnchorMin = With(Vector2.Zero, axis, min);
        rect.AnchorMax = With(Vector2.One, axis, max);
    }
}
