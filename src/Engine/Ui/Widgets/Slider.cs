using System.Numerics;
using Engine.Core;
using Engine.Ui.Events;

namespace Engine.Ui.Widgets;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rect that grows and a handle that moves
/// along the slider's direction; pressing or dragging sets the value from the pointer's place on the
/// fill's or handle's parent rect. A press on the handle keeps the handle's offset from the pointer.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField]
    private RectTransform? fillRect;
    [SerializeField]
    private RectTransform? handleRect;
    private SlideDirection direction;
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private Vector2 offset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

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

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, true);
            UpdateVisuals();
        }
    }

    /// <summary>The value, kept between the minimum and the maximum; a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from the minimum (0) to the maximum (1).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Changes the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayUse(eventData))
        {
            return;
        }

        base.OnPointerDown(eventData);
        offset = Vector2.Zero;
        if (handleRect != null
            && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.Position, eventData.EnterEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.Position, eventData.PressEventCamera, out var inHandle))
        {
            offset = inHandle;
        }
        else
        {
            UpdateDrag(eventData);
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayUse(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    /// <summary>A slider follows the pointer from the first pixel: no drag threshold.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(value, false);
        UpdateVisuals();
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var area = handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform;
        var axis = Axes.Of(direction);
        if (area == null || Axes.Get(area.Rect.Size, axis) <= 0f
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        var along = Axes.Get(local - area.Rect.Min - offset, axis) / Axes.Get(area.Rect.Size, axis);
        along = Math.Clamp(along, 0f, 1f);
        NormalizedValue = Axes.IsReversed(direction) ? 1f - along : along;
    }

    private void Set(float input, bool notify)
    {
        var clamped = Math.Clamp(input, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }

        if (clamped == value)
        {
            return;
        }

        value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var axis = Axes.Of(direction);
        var reversed = Axes.IsReversed(direction);
        var normalized = NormalizedValue;
        if (fillRect != null && !fillRect.IsDestroyed)
        {
            Axes.Span(fillRect, axis, reversed ? 1f - normalized : 0f, reversed ? 1f : normalized);
        }

        if (handleRect != null && !handleRect.IsDestroyed)
        {
            var at = reversed ? 1f - normalized : normalized;
            Axes.Span(handleRect, axis, at, at);
        }
    }
}
