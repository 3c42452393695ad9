/*
 * Moves the content by drag, wheel and inertia and keeps the measured bounds in step with it. The
 * pointer handlers and Coast work out a target position and hand it to SetContentAnchoredPosition,
 * which applies it and lets the concrete list change its cells through UpdateBounds(true).
 * LateUpdate drives each frame: it rebuilds a stale layout, coasts released content, tracks the
 * drag's speed and reports changes. CalculateOffset reads the stored bounds, so UpdateBounds has
 * to run before it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Events;
using Engine.Ui.Widgets;

public abstract partial class SuperListViewBase
{
    /// <summary>
    /// A press halts coasting content at once, before it is known whether a drag follows.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
            m_Velocity = Vector2.Zero;
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // IsActive also demands a content, which the m_Content! below relies on.
        if (eventData.Button != InputButton.Left || !IsActive() || viewRect is not { } view)
        {
            return;
        }

        // Ends a running Glide, which would otherwise resume its move after the drag.
        StopAllRoutines();
        StopMovement();
        UpdateBounds(false);
        m_PointerStartLocalCursor = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, eventData.PressEventCamera, out m_PointerStartLocalCursor);
        // OnDrag places the content from this start and the cursor's total travel, so errors do
        // not add up from event to event.
        m_ContentStartPosition = m_Content!.AnchoredPosition;
        m_Dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
            // The velocity is kept, and the next LateUpdate coasts on with it.
            m_Dragging = false;
        }
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!m_Dragging || eventData.Button != InputButton.Left || !IsActive() || viewRect is not { } view)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }

        UpdateBounds(false);
        var position = m_ContentStartPosition + (local - m_PointerStartLocalCursor);
        var offset = CalculateOffset(position - m_Content!.AnchoredPosition);
        // This puts the content back on the edge it overran. Clamped stops there, Elastic lets
        // RubberBand adjust the position from the same offset, and Unrestricted got a zero offset.
        position += offset;
        if (m_MovementType == MovementType.Elastic)
        {
            position = ScrollMechanics.RubberBand(position, offset, m_ViewBounds.Size, rubberScale);
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!IsActive())
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateBounds(false);
        var delta = ScrollMechanics.WheelDelta(eventData.ScrollDelta, m_Horizontal, m_Vertical);
        var position = m_Content!.AnchoredPosition + (delta * m_ScrollSensitivity);
        // Only Clamped is held at the edge here; an elastic list may overshoot and is sprung back
        // by LateUpdate.
        if (m_MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - m_Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds(false);
    }

    /// <summary>Moves the content on the enabled axes, bringing cells in and out when it moved.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var content = m_Content!;
        // A disabled axis keeps its present coordinate, whatever the caller worked out for it.
        if (!m_Horizontal)
        {
            position.X = content.AnchoredPosition.X;
        }

        if (!m_Vertical)
        {
            position.Y = content.AnchoredPosition.Y;
        }

        // Without a move the cell update is skipped, as it can force a canvas pass.
        if (position != content.AnchoredPosition)
        {
            content.AnchoredPosition = position;
            UpdateBounds(true);
        }
    }

    protected override void LateUpdate()
    {
        if (m_Content == null)
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateScrollbarVisibility();
        UpdateBounds(false);
        // Unscaled time keeps the list moving while the game's time scale is zero.
        var deltaTime = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // An offset alone is enough to coast, so content at rest beyond an edge still springs
        // back.
        if (deltaTime > 0f && !m_Dragging && (offset != Vector2.Zero || m_Velocity != Vector2.Zero))
        {
            Coast(offset, deltaTime);
        }

        if (deltaTime > 0f && m_Dragging && m_Inertia)
        {
            var measured = (m_Content.AnchoredPosition - m_PrevPosition) / deltaTime;
            // The speed for the release is blended in by ten times the frame time, which evens out
            // jerky input: in a frame of 0.02 s a move of 10 units measures 500 a second, and a
            // fifth of it turns a velocity of 0 into 100. The share is capped at 1 for frames over
            // 0.1 s.
            m_Velocity = Vector2.Lerp(m_Velocity, measured, MathF.Min(1f, deltaTime * 10f));
        }

        if (m_ViewBounds != m_PrevViewBounds || m_ContentBounds != m_PrevContentBounds || m_Content.AnchoredPosition != m_PrevPosition)
        {
            UpdateScrollbars(offset);
            m_OnValueChanged.Invoke(normalizedPosition);
            // Recorded after the listeners ran, so a move they make themselves is not reported
            // again next frame.
            UpdatePrevData();
        }
    }

    /// <summary>Released content: springs back inside an elastic edge, or glides on and slows down.</summary>
    private void Coast(Vector2 offset, float deltaTime)
    {
        var content = m_Content!;
        var position = ScrollMechanics.Coast(content.AnchoredPosition, offset, ref m_Velocity, m_MovementType == MovementType.Elastic, m_Elasticity, m_Inertia, m_DecelerationRate, deltaTime);

        // The position is set even once the speed died out, so a spring near its rest still reaches it.
        if (m_MovementType == MovementType.Clamped)
        {
            // The target is checked once more because the glide itself may have carried it past an
            // edge.
            position += CalculateOffset(position - content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Measures the view and the content in the view's space; with <paramref name="updateCells"/> lets the
    /// concrete list add and remove cells first. Content smaller than the view counts as the view's size.
    /// </summary>
    protected void UpdateBounds(bool updateCells)
    {
        if (viewRect is not { } view || m_Content == null)
        {
            return;
        }

        m_ViewBounds = view.Rect;
        m_ContentBounds = BoundsInView(m_Content);
        if (updateCells && UpdateCells(m_ViewBounds, m_ContentBounds))
        {
            // New cells change the content's size only once the layout has run, so it is forced
            // before measuring again.
            Canvas.ForceUpdateCanvases();
            m_ContentBounds = BoundsInView(m_Content);
        }

        // Fitted last, so UpdateCells gets the content's real box and can tell that cells are
        // missing.
        m_ContentBounds = ScrollMechanics.FitToView(m_ContentBounds, m_ViewBounds, m_Content.Pivot);
    }

    /// <summary>The box of a rect's four world corners in the view's space.</summary>
    protected Rect BoundsInView(RectTransform rect) => viewRect is { } view ? ScrollMechanics.BoundsIn(view, rect, m_Corners) : default;

    /// <summary>The move that would bring the content, moved by <paramref name="delta"/>, back inside the view's edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta) =>
        m_MovementType == MovementType.Unrestricted ? Vector2.Zero : ScrollMechanics.EdgeOffset(m_ViewBounds, m_ContentBounds, delta, m_Horizontal, m_Vertical);

    /// <summary>
    /// The state LateUpdate compares against. Glide and LayoutComplete call it too, so what they
    /// record raises no onValueChanged of its own.
    /// </summary>
    private void UpdatePrevData()
    {
        m_PrevPosition = m_Content?.AnchoredPosition ?? Vector2.Zero;
        m_PrevViewBounds = m_ViewBounds;
        m_PrevContentBounds = m_ContentBounds;
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
