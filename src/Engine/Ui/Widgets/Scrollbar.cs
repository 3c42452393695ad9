/*
 * Converts between a handle's place on its parent rect and a value from 0 to 1. OnBeginDrag stores
 * where the handle was grabbed, and OnDrag uses that to turn the pointer's place into a value.
 * Values from dragging and from code both pass through Set, which clamps, ignores repeats, redraws
 * and then notifies if asked. UpdateVisuals does the reverse, laying out the handle from value,
 * size and direction, so a change to any of these must end there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui.Events;

namespace Engine.Ui.Widgets;

/// <summary>
/// A handle that slides along its parent rect: <see cref="Size"/> is the handle's share of the track and
/// <see cref="Value"/> (0..1) its place along the free part. Dragging the handle sets the value, keeping the
/// point where the handle was grabbed under the pointer.
/// </summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField]
    private RectTransform? handleRect;
    private SlideDirection direction;
    private float value;
    private float size = 0.2f;
    /// <summary>
    /// The grab point relative to the handle's centre, kept from OnBeginDrag for the whole drag.
    /// </summary>
    private Vector2 offset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public SlideDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle's place from 0 to 1; a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The handle's length as a fraction of the track.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>Changes the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Lets the handle follow the pointer without first having to pass the drag threshold.
        eventData.UseDragThreshold = false;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!MayUse(eventData) || handleRect == null)
        {
            return;
        }

        // Stays zero when the press was outside the handle, so the handle's centre then goes to
        // the pointer. The press position is used because the pointer may have moved before the
        // drag began.
        offset = Vector2.Zero;
        if (RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.PressPosition, eventData.PressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.PressPosition, eventData.PressEventCamera, out var grabbed))
        {
            offset = grabbed - handleRect.Rect.Center;
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayUse(eventData) || handleRect?.Parent is not Ui.RectTransform track)
        {
            return;
        }

        var axis = Axes.Of(direction);
        var trackLength = Axes.Get(track.Rect.Size, axis);
        var free = trackLength * (1f - size);
        // A handle that fills the track has no free part to move along, and dividing by it below
        // would fail to give a place.
        if (free <= 0f || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        // Finds the handle's leading edge from its centre. On a track of 200 with size 0.2 the
        // handle is 40 long and 160 is free; a centre at 60 puts the edge at 40, so along is 0.25,
        // or a value of 0.75 when reversed.
        var handleStart = Axes.Get(local - offset - track.Rect.Min, axis) - (trackLength * size / 2f);
        var along = Math.Clamp(handleStart / free, 0f, 1f);
        Value = Axes.IsReversed(direction) ? 1f - along : along;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float input, bool notify)
    {
        var clamped = Math.Clamp(input, 0f, 1f);
        // Compared after clamping, so setting 1.5 on a scrollbar already at 1 raises nothing.
        if (clamped == value)
        {
            return;
        }

        // Stored before the event is raised, so a listener that reads Value sees the new one.
        value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        if (handleRect == null || handleRect.IsDestroyed)
        {
            return;
        }

        var axis = Axes.Of(direction);
        // The value covers only the free part, which keeps the handle on the track. Value 0.5 with
        // size 0.2 starts at 0.4 and spans 0.4 to 0.6; reversed, value 0.25 spans 0.6 to 0.8.
        var start = value * (1f - size);
        if (Axes.IsReversed(direction))
        {
            Axes.Span(handleRect, axis, 1f - start - size, 1f - start);
        }
        else
        {
            Axes.Span(handleRect, axis, start, start + size);
        }
    }
}
