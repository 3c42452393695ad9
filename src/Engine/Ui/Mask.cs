using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Clips the graphics below to the rect of the graphic on its object, for drawing and for hits. The
/// clip is the rect itself: the shape of the mask's picture does not cut it further. The mask's own
/// graphic is drawn only while <see cref="ShowMaskGraphic"/> is on, but it is hit either way.
/// </summary>
public sealed class Mask : UIBehaviour, ICanvasRaycastFilter
{
    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>The graphic whose rect clips, on the same object.</summary>
    public Graphic? Graphic => SceneObject.GetComponent<Graphic>();

    /// <summary>True while the mask clips: enabled, on an active object, with a graphic.</summary>
    public bool MaskEnabled() => IsActive() && Graphic != null;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !MaskEnabled() || RectTransform is not { } rect || RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, eventCamera);
}
