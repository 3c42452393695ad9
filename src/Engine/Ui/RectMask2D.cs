using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>Clips the graphics below to its own rect, for drawing and for hits; it needs no graphic.</summary>
public sealed class RectMask2D : UIBehaviour, ICanvasRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !IsActive() || RectTransform is not { } rect || RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, eventCamera);
}
