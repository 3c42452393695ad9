using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui.Events;

/// <summary>
/// The state of one pointer (a mouse button or a touch) as the input module tracks it from frame to frame,
/// handed to every pointer handler. Positions are screen pixels, origin bottom-left.
/// </summary>
public class PointerEventData : BaseEventData
{
    private SceneObject? pointerPress;

    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>The mouse buttons are -1 (left), -2 (right), -3 (middle); touches use their finger id.</summary>
    public int PointerId { get; set; }

    public InputButton Button { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>The movement since the previous frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>The wheel movement of this frame.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The presses in a row on the same object, each within the double-click time of the last.</summary>
    public int ClickCount { get; set; }

    /// <summary>The unscaled time of the last press.</summary>
    public float ClickTime { get; set; }

    /// <summary>True while a release over the pressed object would still count as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Whether a drag starts only past the event system's threshold; a potential-drag handler may switch it off.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Dragging { get; set; }

    /// <summary>The object that took the current press (a down handler, else a click handler); the one it replaces becomes <see cref="LastPress"/>.</summary>
    public SceneObject? PointerPress
    {
        get => pointerPress;
        set
        {
            if (pointerPress == value)
            {
                return;
            }

            LastPress = pointerPress;
            pointerPress = value;
        }
    }

    /// <summary>The object that will receive the click of the current press.</summary>
    public SceneObject? PointerClick { get; set; }

    /// <summary>The object under the pointer when the press began, whether or not it handles presses.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that took the previous press.</summary>
    public SceneObject? LastPress { get; set; }

    /// <summary>The object that receives the drag events of the current press.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The object the pointer is over (the one that got the last enter event).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>Every object that has received an enter event and no exit yet.</summary>
    public List<SceneObject> Hovered { get; } = [];

    /// <summary>The top-most UI hit under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }

    /// <summary>The top-most UI hit when the press began.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The camera of the raycaster whose hit the pointer is over; null on an overlay canvas.</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    /// <summary>The camera of the raycaster whose hit began the press; null on an overlay canvas.</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        "Pointer " + PointerId + " at " + Position + ", press " + (PointerPress?.Name ?? "none") + ", drag " + (PointerDrag?.Name ?? "none");
}
