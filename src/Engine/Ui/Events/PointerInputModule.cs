using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Ui.Events;

/// <summary>
/// Turns the mouse (or touches) into pointer events, once a frame, for the event system on its object:
/// enter and exit as the pointer moves over objects; down at a press on the nearest handler up the tree;
/// a potential drag on the nearest drag handler; begin drag once the pointer has moved past the drag
/// threshold, then drag; at the release up, click when released over the object that took the click,
/// drop, then end drag; scroll from the wheel. On the desktop touch 0 only mirrors the left button, so
/// touches are read instead of the mouse only when <see cref="ReadTouches"/> is on.
/// </summary>
public sealed class PointerInputModule : UIBehaviour
{
    public const int LeftMouseId = -1;
    public const int RightMouseId = -2;
    public const int MiddleMouseId = -3;

    /// <summary>Presses on the same object closer together than this count as one multiple click.</summary>
    public const float MultipleClickTime = 0.3f;

    private readonly Dictionary<int, PointerEventData> pointers = [];
    private readonly List<RaycastResult> hits = [];
    private readonly List<int> endedTouches = [];
    private Vector2 lastMousePosition;
    private bool mouseSeen;

    /// <summary>Read touches (one pointer per finger) instead of the mouse while any touch is down.</summary>
    public bool ReadTouches { get; set; }

    private EventSystem? System => SceneObject.GetComponent<EventSystem>();

    /// <summary>True when the pointer is over a UI object.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        pointers.TryGetValue(pointerId, out var data) && data.PointerEnter != null;

    /// <summary>The event data the module keeps for a pointer, or null when it has none.</summary>
    public PointerEventData? GetPointerData(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>Reads this frame's input and sends the events it makes.</summary>
    public void Process()
    {
        if (System is not { } system)
        {
            return;
        }

        if (ReadTouches && InputState.TouchCount > 0)
        {
            ProcessTouches(system);
            return;
        }

        ProcessMouse(system);
    }

    protected override void OnDisable()
    {
        // Whatever the pointers were over hears them leave.
        foreach (var data in pointers.Values)
        {
            ExitAndEnter(data, null);
        }

        pointers.Clear();
        mouseSeen = false;
    }

    private static bool ShouldStartDrag(PointerEventData data, int threshold) =>
        !data.UseDragThreshold || (data.PressPosition - data.Position).LengthSquared() >= (float)threshold * threshold;

    private static SceneObject? FindCommonRoot(SceneObject? a, SceneObject? b)
    {
        for (var x = a?.Transform; x != null; x = x.Parent)
        {
            for (var y = b?.Transform; y != null; y = y.Parent)
            {
                if (x == y)
                {
                    return x.SceneObject;
                }
            }
        }

        return null;
    }

    private void ProcessMouse(EventSystem system)
    {
        var position = new Vector2(InputState.MousePosition.X, InputState.MousePosition.Y);
        var delta = mouseSeen ? position - lastMousePosition : Vector2.Zero;
        lastMousePosition = position;
        mouseSeen = true;

        var left = Pointer(system, LeftMouseId, InputButton.Left);
        left.Position = position;
        left.Delta = delta;
        left.ScrollDelta = InputState.MouseScrollDelta;
        system.RaycastAll(left, hits);
        left.PointerCurrentRaycast = FirstHit();
        hits.Clear();

        ProcessPress(system, left, InputState.GetMouseButtonDown(0), InputState.GetMouseButtonUp(0));
        ProcessMove(left);
        ProcessDrag(system, left);
        for (var button = 1; button <= 2; button++)
        {
            var data = Pointer(system, button == 1 ? RightMouseId : MiddleMouseId, (InputButton)button);
            data.Position = position;
            data.Delta = delta;
            data.ScrollDelta = Vector2.Zero;
            data.PointerCurrentRaycast = left.PointerCurrentRaycast;
            ProcessPress(system, data, InputState.GetMouseButtonDown(button), InputState.GetMouseButtonUp(button));
            ProcessDrag(system, data);
        }

        if (left.IsScrolling())
        {
            var handler = ExecuteEvents.GetEventHandler<IScrollHandler>(left.PointerCurrentRaycast.SceneObject);
            ExecuteEvents.ExecuteHierarchy(handler, left, ExecuteEvents.ScrollHandler);
        }
    }

    private void ProcessTouches(EventSystem system)
    {
        for (var i = 0; i < InputState.TouchCount; i++)
        {
            var touch = InputState.GetTouch(i);
            var began = touch.Phase == TouchPhase.Began;
            var ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            var data = Pointer(system, touch.FingerId, InputButton.Left);
            data.Position = touch.Position;
            data.Delta = began ? Vector2.Zero : touch.DeltaPosition;
            data.ScrollDelta = Vector2.Zero;
            system.RaycastAll(data, hits);
            data.PointerCurrentRaycast = FirstHit();
            hits.Clear();
            if (began)
            {
                // A finger arrives where it touches: it enters what it lands on before pressing it.
                ExitAndEnter(data, data.PointerCurrentRaycast.SceneObject);
            }

            ProcessPress(system, data, began, ended);
            if (ended)
            {
                ExitAndEnter(data, null);
                endedTouches.Add(touch.FingerId);
            }
            else
            {
                ProcessMove(data);
                ProcessDrag(system, data);
            }
        }

        foreach (var id in endedTouches)
        {
            pointers.Remove(id);
        }

        endedTouches.Clear();
    }

    private PointerEventData Pointer(EventSystem system, int id, InputButton button)
    {
        if (!pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(system) { PointerId = id, Button = button };
            pointers.Add(id, data);
        }

        return data;
    }

    private RaycastResult FirstHit()
    {
        foreach (var hit in hits)
        {
            if (hit.IsValid)
            {
                return hit;
            }
        }

        return default;
    }

    private void ProcessPress(EventSystem system, PointerEventData data, bool pressed, bool released)
    {
        var over = data.PointerCurrentRaycast.SceneObject;
        if (pressed)
        {
            data.EligibleForClick = true;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;
            if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != system.CurrentSelectedObject)
            {
                system.SetSelectedObject(null, data);
            }

            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
            var pressedObject = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDownHandler) ?? clickHandler;
            var time = Time.UnscaledTime;
            data.ClickCount = pressedObject == data.LastPress && time - data.ClickTime < MultipleClickTime ? data.ClickCount + 1 : 1;
            data.ClickTime = time;
            data.PointerPress = pressedObject;
            data.RawPointerPress = over;
            data.PointerClick = clickHandler;
            data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
            if (data.PointerDrag != null)
            {
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
            }
        }

        if (!released)
        {
            return;
        }

        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var releasedOn = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.PointerClick != null && data.PointerClick == releasedOn && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerClick, data, ExecuteEvents.PointerClickHandler);
        }

        var dropped = data.PointerDrag != null && data.Dragging;
        if (dropped)
        {
            ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.DropHandler);
        }

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerClick = null;
        if (dropped)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        }

        data.Dragging = false;
        data.PointerDrag = null;
        if (over != data.PointerEnter)
        {
            ExitAndEnter(data, null);
            ExitAndEnter(data, over);
        }
    }

    private void ProcessMove(PointerEventData data) => ExitAndEnter(data, data.PointerCurrentRaycast.SceneObject);

    private static void ProcessDrag(EventSystem system, PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.PointerDrag == null)
        {
            return;
        }

        if (!data.Dragging && ShouldStartDrag(data, system.PixelDragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }

        if (!data.Dragging)
        {
            return;
        }

        // A drag taken by another object than the press ends the press: no click follows.
        if (data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    /// <summary>Sends exit to everything hovered, the deepest object first.</summary>
    private static void ExitAll(PointerEventData data)
    {
        for (var t = data.PointerEnter?.Transform; t != null; t = t.Parent)
        {
            if (data.Hovered.Remove(t.SceneObject))
            {
                ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
            }
        }

        // Objects moved elsewhere or destroyed since they were entered still hear the pointer leave.
        while (data.Hovered.Count > 0)
        {
            var left = data.Hovered[^1];
            data.Hovered.RemoveAt(data.Hovered.Count - 1);
            ExecuteEvents.Execute(left, data, ExecuteEvents.PointerExitHandler);
        }
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it now is over, sparing their common ancestors.</summary>
    private static void ExitAndEnter(PointerEventData data, SceneObject? target)
    {
        if (target == null || data.PointerEnter == null)
        {
            ExitAll(data);
            if (target == null)
            {
                data.PointerEnter = null;
                return;
            }
        }

        if (data.PointerEnter == target)
        {
            return;
        }

        var commonRoot = FindCommonRoot(data.PointerEnter, target);
        for (var t = data.PointerEnter?.Transform; t != null && t.SceneObject != commonRoot; t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerExitHandler);
            data.Hovered.Remove(t.SceneObject);
        }

        data.PointerEnter = target;
        for (var t = target.Transform; t != null && t.SceneObject != commonRoot; t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(t.SceneObject);
        }
    }
}
