using System.Numerics;
using Engine.Rendering;
using Engine.Ui;
using Scripting;

/// <summary>
/// A guide overlay's raycast filter: the overlay catches every pointer event except over its target
/// rectangle, through which the events reach what lies below (a tutorial's hole over one button).
/// </summary>
[LuaExport]
public class GuidanceEventPenetrate : UIBehaviour, ICanvasRaycastFilter
{
    private RectTransform? _targetRect;

    public void SetTargetRect(RectTransform? target) => _targetRect = target;

    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        _targetRect == null || _targetRect.IsDestroyed || !RectTransformUtility.RectangleContainsScreenPoint(_targetRect, sp, eventCamera);
}
