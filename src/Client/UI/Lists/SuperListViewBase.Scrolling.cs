using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Events;
using Engine.Ui.Widgets;

public abstract partial class SuperListViewBase
{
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
        if (eventData.Button != InputButton.Left || !IsActive() || viewRect is not { } view)
        {
            return;
        }

        StopAllRoutines();
        StopMovement();
        UpdateBounds(false);
        m_PointerStartLocalCursor = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, eventData.PressEventCamera, out m_PointerStartLocalCursor);
        m_ContentStartPosition = m_Content!.AnchoredPosition;
        m_Dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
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
        position += offset;
        if (m_MovementType == MovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= ScrollMath.RubberDelta(offset.X, m_ViewBounds.Width) * rubberScale;
            }

            if (offset.Y != 0f)
            {
                position.Y -= ScrollMath.RubberDelta(offset.Y, m_ViewBounds.Height) * rubberScale;
            }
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
        var delta = eventData.ScrollDelta with { Y = -eventData.ScrollDelta.Y };
        if (m_Vertical && !m_Horizontal)
        {
            delta = new Vector2(0f, MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? delta.X : delta.Y);
        }
        else if (m_Horizontal && !m_Vertical)
        {
            delta = new Vector2(MathF.Abs(delta.Y) > MathF.Abs(delta.X) ? delta.Y : delta.X, 0f);
        }

        var position = m_Content!.AnchoredPosition + (delta * m_ScrollSensitivity);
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
        if (!m_Horizontal)
        {
            position.X = content.AnchoredPosition.X;
        }

        if (!m_Vertical)
        {
            position.Y = content.AnchoredPosition.Y;
        }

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
        var deltaTime = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (deltaTime > 0f && !m_Dragging && (offset != Vector2.Zero || m_Velocity != Vector2.Zero))
        {
            Coast(offset, deltaTime);
        }

        if (deltaTime > 0f && m_Dragging && m_Inertia)
        {
            var measured = (m_Content.AnchoredPosition - m_PrevPosition) / deltaTime;
            m_Velocity = Vector2.Lerp(m_Velocity, measured, MathF.Min(1f, deltaTime * 10f));
        }

        if (m_ViewBounds != m_PrevViewBounds || m_ContentBounds != m_PrevContentBounds || m_Content.AnchoredPosition != m_PrevPosition)
        {
            UpdateScrollbars(offset);
            m_OnValueChanged.Invoke(normalizedPosition);
            UpdatePrevData();
        }
    }

    /// <summary>Released content: springs back inside an elastic edge, or glides on and slows down.</summary>
    private void Coast(Vector2 offset, float deltaTime)
    {
        var content = m_Content!;
        var position = content.AnchoredPosition;
        for (var axis = 0; axis < 2; axis++)
        {
            var edge = Get(offset, axis);
            var speed = Get(m_Velocity, axis);
            if (m_MovementType == MovementType.Elastic && edge != 0f)
            {
                var current = Get(position, axis);
                position = With(position, axis, ScrollMath.SmoothDamp(current, current + edge, ref speed, m_Elasticity, deltaTime));
                speed = MathF.Abs(speed) < 1f ? 0f : speed;
            }
            else if (m_Inertia)
            {
                speed *= MathF.Pow(m_DecelerationRate, deltaTime);
                speed = MathF.Abs(speed) < 1f ? 0f : speed;
                position = With(position, axis, Get(position, axis) + (speed * deltaTime));
            }
            else
            {
                speed = 0f;
            }

            m_Velocity = With(m_Velocity, axis, speed);
        }

        // The position is set even once the speed died out, so a spring near its rest still reaches it.
        if (m_MovementType == MovementType.Clamped)
        {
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
            Canvas.ForceUpdateCanvases();
            m_ContentBounds = BoundsInView(m_Content);
        }

        var size = m_ContentBounds.Size;
        var center = m_ContentBounds.Center;
        var excess = m_ViewBounds.Size - size;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (m_Content.Pivot.X - 0.5f);
            size.X = m_ViewBounds.Width;
        }

        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (m_Content.Pivot.Y - 0.5f);
            size.Y = m_ViewBounds.Height;
        }

        m_ContentBounds = Rect.FromMinMax(center.X - (size.X / 2f), center.Y - (size.Y / 2f), center.X + (size.X / 2f), center.Y + (size.Y / 2f));
    }

    /// <summary>The box of a rect's four world corners in the view's space.</summary>
    protected Rect BoundsInView(RectTransform rect)
    {
        if (viewRect is not { } view)
        {
            return default;
        }

        rect.GetWorldCorners(m_Corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in m_Corners)
        {
            var local = Vector3.Transform(corner, toView);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }

        return Rect.FromMinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>The move that would bring the content, moved by <paramref name="delta"/>, back inside the view's edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (m_MovementType == MovementType.Unrestricted)
        {
            return offset;
        }

        if (m_Horizontal)
        {
            var min = m_ContentBounds.XMin + delta.X;
            var max = m_ContentBounds.XMax + delta.X;
            if (m_ViewBounds.XMin < min)
            {
                offset.X = m_ViewBounds.XMin - min;
            }
            else if (m_ViewBounds.XMax > max)
            {
                offset.X = m_ViewBounds.XMax - max;
            }
        }

        if (m_Vertical)
        {
            var min = m_ContentBounds.YMin + delta.Y;
            var max = m_ContentBounds.YMax + delta.Y;
            if (m_ViewBounds.YMax > max)
            {
                offset.Y = m_ViewBounds.YMax - max;
            }
            else if (m_ViewBounds.YMin < min)
            {
                offset.Y = m_ViewBounds.YMin - min;
            }
        }

        return offset;
    }

    private void UpdatePrevData()
    {
        m_PrevPosition = m_Content?.AnchoredPosition ?? Vector2.Zero;
        m_PrevViewBounds = m_ViewBounds;
        m_PrevContentBounds = m_ContentBounds;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
