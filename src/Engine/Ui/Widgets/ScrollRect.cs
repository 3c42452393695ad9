/*
 * Turns pointer drags, wheel steps, scrollbar values and leftover speed into changes of the
 * content's anchored position. UpdateBounds measures view and content in the view's space, and the
 * edge, normalised position and scrollbar calculations read those two stored rects, so they must
 * be refreshed first. Drag and wheel handlers move the content as events arrive. LateUpdate then
 * glides it when no drag is on, or learns its speed during one, and compares the result with the
 * previous state to refresh the scrollbars and raise OnValueChanged. Scrollbar values come back
 * through listeners that OnEnable, OnDisable and Rebind keep attached only while the view is
 * enabled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui.Events;

namespace Engine.Ui.Widgets;

/// <summary>
/// A view that moves its content under the pointer: dragging (left button, once past the drag threshold)
/// moves it, pulled against a rubber band beyond the edges when elastic; released, it glides on and slows
/// down (inertia) and an elastic one springs back inside its edges. The wheel scrolls it. Its scrollbars
/// show and set the normalised position. The content's edges are measured in the viewport's space.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Scratch space handed to each BoundsIn call, so that measuring needs no new array every time.
    /// </summary>
    private readonly Vector3[] corners = new Vector3[4];
    [SerializeField]
    private Scrollbar? horizontalScrollbar;
    [SerializeField]
    private Scrollbar? verticalScrollbar;
    private Rect viewBounds;
    private Rect contentBounds;
    /// <summary>
    /// The state LateUpdate last reported. Comparing with it catches a move or resize whatever
    /// caused it, including code that sets the content's transform directly.
    /// </summary>
    private Rect previousViewBounds;
    private Rect previousContentBounds;
    /// <summary>
    /// Also the base for measuring speed: LateUpdate divides the distance from here by the frame's
    /// time.
    /// </summary>
    private Vector2 previousPosition;
    /// <summary>
    /// Where the drag began, in the view's local space. OnDrag adds the whole travel since then to
    /// contentStartPosition instead of summing small steps, so edge corrections never pile up.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    [NonSerialized]
    private bool dragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of LateUpdate; in between, Glide springs back
    /// more slowly.
    /// </summary>
    [NonSerialized]
    private bool scrolling;

    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>How many seconds an elastic view takes, roughly, to spring back inside its edges.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a gliding view keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content units moved per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 1f;

    /// <summary>The rect the content is seen through; this object's rect when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        // Assigning the field directly would leave the listener on the old scrollbar, so the
        // change goes through Rebind.
        set => Rebind(value, vertical: false);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set => Rebind(value, vertical: true);
    }

    public ScrollbarVisibility HorizontalScrollbarVisibility { get; set; }

    public ScrollbarVisibility VerticalScrollbarVisibility { get; set; }

    /// <summary>Raised with the normalised position whenever the content or the view moved or changed size.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>The content's speed in units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool Dragging => dragging;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // The axes are set one after the other, each with its own measurement, and an axis
            // already in place keeps its velocity.
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>0 with the content's left edge at the view's, 1 with its right edge at the view's.</summary>
    public float HorizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>0 with the content's bottom edge at the view's, 1 with its top edge at the view's.</summary>
    public float VerticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalizedPosition(value, 1);
    }

    protected RectTransform? ViewRect => Viewport ?? RectTransform;

    /// <summary>
    /// Handlers that pass this check may use Content without another null test.
    /// </summary>
    public override bool IsActive() => base.IsActive() && Content != null;

    /// <summary>Stops any glide at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Pressing catches a gliding view: the speed is dropped here even if no drag follows.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
            Velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != InputButton.Left || !IsActive() || ViewRect is not { } view)
        {
            return;
        }

        // Brings the stored rects up to date. If the pointer can't be projected onto the view just
        // below, the method returns before the drag flag is set, and OnDrag then ignores the
        // moves.
        UpdateBounds();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, eventData.PressEventCamera, out pointerStartLocal))
        {
            return;
        }

        contentStartPosition = Content!.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!dragging || eventData.Button != InputButton.Left || !IsActive() || ViewRect is not { } view)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        // The offset is the correction from the wanted place back to the edge, zero while inside.
        // Adding it puts the content exactly on the edge, which is the final place for a clamped
        // view; an elastic view then passes edge position and offset to RubberBand.
        var offset = CalculateOffset(position - Content!.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            position = ScrollMechanics.RubberBand(position, offset, viewBounds.Size, 1f);
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Clears the flag without checking IsActive, so a drag also ends on a view that lost its
    /// content. Velocity is left as LateUpdate last measured it, and that is the speed the glide
    /// starts from.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
            dragging = false;
        }
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActive())
        {
            return;
        }

        UpdateBounds();

        var delta = ScrollMechanics.WheelDelta(eventData.ScrollDelta, Horizontal, Vertical);
        var position = Content!.AnchoredPosition + (delta * ScrollSensitivity);
        // Only a clamped view is held at the edge here. An elastic one may be wheeled past it and
        // is pulled back by Glide in LateUpdate.
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        scrolling = true;
    }

    /// <summary>
    /// Uses the scrollbars held at this moment. Rebind adds no listener while the view is disabled,
    /// so each scrollbar is subscribed once.
    /// </summary>
    protected override void OnEnable()
    {
        horizontalScrollbar?.OnValueChanged.AddListener(SetHorizontalFromScrollbar);
        verticalScrollbar?.OnValueChanged.AddListener(SetVerticalFromScrollbar);
    }

    protected override void OnDisable()
    {
        horizontalScrollbar?.OnValueChanged.RemoveListener(SetHorizontalFromScrollbar);
        verticalScrollbar?.OnValueChanged.RemoveListener(SetVerticalFromScrollbar);
        // Ends any drag or glide, so that the view doesn't resume an old movement when it is
        // enabled again.
        dragging = false;
        scrolling = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>Moves the content on the enabled axes.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        // A disabled axis keeps its current coordinate, whatever the caller worked out for it.
        if (!Horizontal)
        {
            position.X = content.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = content.AnchoredPosition.Y;
        }

        // Measuring again after the move keeps contentBounds in step for callers that go on to
        // read it.
        if (position != content.AnchoredPosition)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    protected override void LateUpdate()
    {
        if (Content == null || ViewRect == null)
        {
            return;
        }

        UpdateBounds();
        var deltaTime = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // Guards the division by deltaTime below; with no time passed, the content neither glides
        // nor gains speed.
        if (deltaTime > 0f)
        {
            // While dragging, the pointer alone places the content; a spring acting at the same
            // time would pull against it. Otherwise there is work only when the content is past an
            // edge or still has speed.
            if (!dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
            {
                Glide(offset, deltaTime);
            }

            if (dragging && Inertia)
            {
                var measured = (Content.AnchoredPosition - previousPosition) / deltaTime;
                // Blends towards the measured speed to smooth out uneven frames. With a frame of
                // 0.02 s the weight is 0.2, so 10 units moved from rest measure 500 per second and
                // give a velocity of 100. From 0.1 s upwards the measured speed is taken whole.
                Velocity = Vector2.Lerp(Velocity, measured, Math.Min(1f, deltaTime * 10f));
            }
        }

        if (viewBounds != previousViewBounds || contentBounds != previousContentBounds || Content.AnchoredPosition != previousPosition)
        {
            UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPosition);
            previousViewBounds = viewBounds;
            previousContentBounds = contentBounds;
            previousPosition = Content.AnchoredPosition;
        }

        UpdateScrollbarVisibility();
        scrolling = false;
    }

    private void Glide(Vector2 offset, float deltaTime)
    {
        var velocity = Velocity;
        // After a wheel event the spring gets three times the time, 0.3 s instead of 0.1 s at the
        // default elasticity, so it works less strongly against the wheel.
        var smoothTime = scrolling ? Elasticity * 3f : Elasticity;
        var position = ScrollMechanics.Coast(Content!.AnchoredPosition, offset, ref velocity, MovementType == MovementType.Elastic, smoothTime, Inertia, DecelerationRate, deltaTime);
        Velocity = velocity;
        // Coasting may carry the content past an edge within one step, so a clamped view is
        // corrected before the position is applied.
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>The move that would bring the content, moved by <paramref name="delta"/>, back inside the view's edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        return MovementType == MovementType.Unrestricted ? Vector2.Zero : ScrollMechanics.EdgeOffset(viewBounds, contentBounds, delta, Horizontal, Vertical);
    }

    private void UpdateBounds()
    {
        // With no view or content, the rects keep their earlier values.
        if (ViewRect is not { } view || Content is not { } content)
        {
            return;
        }

        viewBounds = view.Rect;
        contentBounds = ScrollMechanics.FitToView(ScrollMechanics.BoundsIn(view, content, corners), viewBounds, content.Pivot);
    }

    private float NormalizedOn(int axis)
    {
        UpdateBounds();
        var contentSize = Axes.Get(contentBounds.Size, axis);
        var viewSize = Axes.Get(viewBounds.Size, axis);
        var viewMin = Axes.Get(viewBounds.Min, axis);
        var contentMin = Axes.Get(contentBounds.Min, axis);
        // Content that fits has nothing to scroll, and the division below would be by zero or
        // nearly so. The answer is then one end or the other: 1 if the content starts before the
        // view, else 0.
        if (contentSize <= viewSize + 0.0001f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // With a view from 0 to 100 and content from -50 to 250, this is 50 / 200 = 0.25.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// The inverse of NormalizedOn: for a view from 0 to 100 and content 300 long, 0.25 asks for a
    /// content minimum of 0 - 0.25 * 200 = -50. The value isn't clamped, so one outside 0..1 places
    /// the content beyond an edge. It writes the position directly, without the Horizontal and
    /// Vertical checks of SetContentAnchoredPosition.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is not { } content)
        {
            return;
        }

        UpdateBounds();
        var hidden = Axes.Get(contentBounds.Size, axis) - Axes.Get(viewBounds.Size, axis);
        var wantedMin = Axes.Get(viewBounds.Min, axis) - (value * hidden);
        var shift = wantedMin - Axes.Get(contentBounds.Min, axis);
        // Shifts this small are ignored, and then the velocity stays as well.
        if (MathF.Abs(shift) <= 0.01f)
        {
            return;
        }

        var position = content.AnchoredPosition;
        content.AnchoredPosition = Axes.With(position, axis, Axes.Get(position, axis) + shift);
        // A glide left running on this axis would carry the content away from the place just set.
        Velocity = Axes.With(Velocity, axis, 0f);
        UpdateBounds();
    }

    private void SetHorizontalFromScrollbar(float value) => SetNormalizedPosition(value, 0);

    private void SetVerticalFromScrollbar(float value) => SetNormalizedPosition(value, 1);

    private void UpdateScrollbars(Vector2 offset)
    {
        if (horizontalScrollbar != null)
        {
            // The handle shrinks by the overshoot: a view of 100 over content of 400 gives 0.25,
            // but 0.2 when pulled 20 past an edge. Empty content fills the track.
            horizontalScrollbar.Size = contentBounds.Width > 0f ? Math.Clamp((viewBounds.Width - MathF.Abs(offset.X)) / contentBounds.Width, 0f, 1f) : 1f;
            // A notifying set would come back through SetHorizontalFromScrollbar with a value
            // clamped to 0..1 and push elastic content back to its edge in mid-pull.
            horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }

        if (verticalScrollbar != null)
        {
            verticalScrollbar.Size = contentBounds.Height > 0f ? Math.Clamp((viewBounds.Height - MathF.Abs(offset.Y)) / contentBounds.Height, 0f, 1f) : 1f;
            verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    private void UpdateScrollbarVisibility()
    {
        Show(horizontalScrollbar, HorizontalScrollbarVisibility, contentBounds.Width > viewBounds.Width + 0.01f);
        Show(verticalScrollbar, VerticalScrollbarVisibility, contentBounds.Height > viewBounds.Height + 0.01f);
    }

    /// <summary>
    /// Permanent leaves the scrollbar's active state untouched rather than switching it on.
    /// Otherwise SetActive is called only when the state differs.
    /// </summary>
    private static void Show(Scrollbar? scrollbar, ScrollbarVisibility visibility, bool needed)
    {
        if (scrollbar == null || scrollbar.IsDestroyed || visibility == ScrollbarVisibility.Permanent)
        {
            return;
        }

        if (scrollbar.SceneObject.ActiveSelf != needed)
        {
            scrollbar.SceneObject.SetActive(needed);
        }
    }

    private void Rebind(Scrollbar? replacement, bool vertical)
    {
        var old = vertical ? verticalScrollbar : horizontalScrollbar;
        if (old == replacement)
        {
            return;
        }

        Action<float> listener = vertical ? SetVerticalFromScrollbar : SetHorizontalFromScrollbar;
        // While the view is disabled only the field changes, and OnEnable subscribes later. Owner
        // is tested first, so IsActiveAndEnabled isn't read on a component without one.
        if (Owner != null && IsActiveAndEnabled)
        {
            old?.OnValueChanged.RemoveListener(listener);
            replacement?.OnValueChanged.AddListener(listener);
        }

        if (vertical)
        {
            verticalScrollbar = replacement;
        }
        else
        {
            horizontalScrollbar = replacement;
        }

        // A new scrollbar shows the current place at once rather than at the next move.
        if (Content != null && ViewRect != null)
        {
            UpdateBounds();
            UpdateScrollbars(CalculateOffset(Vector2.Zero));
        }
    }
}
