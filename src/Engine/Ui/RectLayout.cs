using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// The arithmetic of anchored rectangles, kept apart from the component so it can be reasoned about alone.
/// A parent rectangle is given in the parent's local space (its origin at the parent's pivot).
/// </summary>
internal static class RectLayout
{
    /// <summary>The size a rectangle takes inside its parent: the stretch between the anchors plus the size delta.</summary>
    public static Vector2 Size(Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta) =>
        ((anchorMax - anchorMin) * parentSize) + sizeDelta;

    /// <summary>
    /// The point in the parent's space that the anchored position is measured from: between the two anchor
    /// points, weighted by the pivot, so a stretched rectangle's pivot stays where its anchors put it.
    /// </summary>
    public static Vector2 AnchorReference(Vector2 parentMin, Vector2 parentSize, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var minPoint = parentMin + (anchorMin * parentSize);
        var maxPoint = parentMin + (anchorMax * parentSize);
        return minPoint + ((maxPoint - minPoint) * pivot);
    }

    /// <summary>The offset of the lower-left corner from the lower-left anchor.</summary>
    public static Vector2 OffsetMin(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot) =>
        anchoredPosition - (sizeDelta * pivot);

    /// <summary>The offset of the upper-right corner from the upper-right anchor.</summary>
    public static Vector2 OffsetMax(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot) =>
        anchoredPosition + (sizeDelta * (Vector2.One - pivot));

    /// <summary>The anchored position and size delta that put the lower-left corner at <paramref name="offsetMin"/>, keeping the upper-right one.</summary>
    public static (Vector2 AnchoredPosition, Vector2 SizeDelta) WithOffsetMin(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot, Vector2 offsetMin)
    {
        var shift = offsetMin - OffsetMin(anchoredPosition, sizeDelta, pivot);
        return (anchoredPosition + (shift * (Vector2.One - pivot)), sizeDelta - shift);
    }

    /// <summary>The anchored position and size delta that put the upper-right corner at <paramref name="offsetMax"/>, keeping the lower-left one.</summary>
    public static (Vector2 AnchoredPosition, Vector2 SizeDelta) WithOffsetMax(Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot, Vector2 offsetMax)
    {
        var shift = offsetMax - OffsetMax(anchoredPosition, sizeDelta, pivot);
        return (anchoredPosition + (shift * pivot), sizeDelta + shift);
    }
}
