/*
 * Lays out the list's viewport and scrollbars, and converts between the content's position and a
 * place from 0 to 1 among all items. Changes of size, viewport or scrollbars only clear
 * m_HasRebuiltLayout; EnsureLayoutHasRebuilt later runs Rebuild, which caches the bars' rects,
 * sizes the viewport, adjusts the bars and records the result in LayoutComplete. NormalizedOn and
 * SetNormalizedPosition are inverse estimates from the same average cell length, so the formula of
 * one cannot change without the other. Bars are written without notifying, while a user's move of
 * a bar arrives through the listeners added in OnEnable.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Widgets;

public abstract partial class SuperListViewBase
{
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // X is applied first and may change the cells, so the Y step measures the bounds and
            // the window again.
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>An estimate over all items from the cells in the window: 0 at the first item, 1 at the last.</summary>
    public float horizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>An estimate over all items from the cells in the window: 0 at the first item, 1 at the last.</summary>
    public float verticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Runs the layout passes now and records the measured state.</summary>
    public virtual void Rebuild()
    {
        UpdateCachedData();
        SetLayoutHorizontal();
        SetLayoutVertical();
        LayoutComplete();
    }

    /// <summary>Called once a layout pass is done: the bounds, the scrollbars and the previous state are brought up to date.</summary>
    public virtual void LayoutComplete()
    {
        UpdateBounds(false);
        // With no overscroll passed the handles get their unshortened size; LateUpdate passes the
        // real offset.
        UpdateScrollbars(Vector2.Zero);
        UpdatePrevData();
        // Set last, so a SetDirty raised by the resizing in the passes above does not cause
        // another rebuild.
        m_HasRebuiltLayout = true;
    }

    /// <summary>Layout input: the list asks nothing of its children.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    /// <summary>Layout input: the list asks nothing of its children.</summary>
    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Horizontal pass: a viewport expanded by its scrollbars fills the list, less the room of a needed vertical scrollbar.</summary>
    public virtual void SetLayoutHorizontal()
    {
        if (viewRect is not { } view || m_Content == null)
        {
            return;
        }

        // The viewport is first stretched over its whole parent, so the tests below start from the
        // full room and not from the size an earlier pass left.
        if (m_HSliderExpand || m_VSliderExpand)
        {
            view.AnchorMin = Vector2.Zero;
            view.AnchorMax = Vector2.One;
            view.SizeDelta = Vector2.Zero;
            view.AnchoredPosition = Vector2.Zero;
            Measure();
        }

        if (m_VSliderExpand && VScrollingNeeded)
        {
            // With stretched anchors a negative SizeDelta makes the view that much smaller than
            // its parent.
            view.SizeDelta = new Vector2(-(m_VSliderWidth + m_VerticalScrollbarSpacing), view.SizeDelta.Y);
            Measure();
        }

        // Tested after the vertical bar took its room, since a narrower view can make this bar
        // needed: content 390 wide fits a view of 400, but not the 380 left by a bar of 17 and a
        // spacing of 3.
        if (m_HSliderExpand && HScrollingNeeded)
        {
            view.SizeDelta = new Vector2(view.SizeDelta.X, -(m_HSliderHeight + m_HorizontalScrollbarSpacing));
            Measure();
        }
    }

    /// <summary>Vertical pass: the scrollbars are stretched along their edges and the bounds taken.</summary>
    public virtual void SetLayoutVertical()
    {
        UpdateScrollbarLayout();
        // Without an expand flag this is the rebuild's first measuring, as the horizontal pass
        // takes the bounds only after resizing the view.
        Measure();
    }

    /// <summary>
    /// The bars are listened to only while the list is enabled; SetScrollbar keeps to the same
    /// rule, so OnDisable removes just what was added.
    /// </summary>
    protected override void OnEnable()
    {
        m_HorizontalScrollbar?.OnValueChanged.AddListener(SetHorizontalNormalizedPosition);
        m_VerticalScrollbar?.OnValueChanged.AddListener(SetVerticalNormalizedPosition);
        SetDirty();
    }

    protected override void OnDisable()
    {
        m_HorizontalScrollbar?.OnValueChanged.RemoveListener(SetHorizontalNormalizedPosition);
        m_VerticalScrollbar?.OnValueChanged.RemoveListener(SetVerticalNormalizedPosition);
        // A drag or speed left over would otherwise carry on when the list is enabled again.
        m_Dragging = false;
        m_HasRebuiltLayout = false;
        m_Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Only marks the layout stale, so several size changes before the next LateUpdate can share
    /// one rebuild.
    /// </summary>
    protected override void OnRectTransformDimensionsChange() => SetDirty();

    /// <summary>
    /// Compares the content's measured box, not the estimated length of all items; the margin of
    /// 0.01 keeps rounding from asking for a bar when the content just fits.
    /// </summary>
    private bool HScrollingNeeded => m_ContentBounds.Width > m_ViewBounds.Width + 0.01f;

    private bool VScrollingNeeded => m_ContentBounds.Height > m_ViewBounds.Height + 0.01f;

    private void EnsureLayoutHasRebuilt()
    {
        if (!m_HasRebuiltLayout)
        {
            Rebuild();
        }
    }

    private void SetDirty() => m_HasRebuiltLayout = false;

    /// <summary>
    /// Also drops the cached bar rects, which UpdateCachedData fetches again in the next rebuild.
    /// </summary>
    private void SetDirtyCaching()
    {
        m_HorizontalScrollbarRect = null;
        m_VerticalScrollbarRect = null;
        SetDirty();
    }

    /// <summary>
    /// Takes the raw bounds without asking for cell changes, so measuring during a layout pass
    /// cannot add or remove cells.
    /// </summary>
    private void Measure()
    {
        if (viewRect is { } view && m_Content != null)
        {
            m_ViewBounds = view.Rect;
            m_ContentBounds = BoundsInView(m_Content);
        }
    }

    /// <summary>A scrollbar widens the viewport only when it auto-hides so and it and the viewport are children of the list's own object.</summary>
    private void UpdateCachedData()
    {
        var own = Transform;
        m_HorizontalScrollbarRect = m_HorizontalScrollbar?.RectTransform;
        m_VerticalScrollbarRect = m_VerticalScrollbar?.RectTransform;
        // Without a viewport viewRect is the list's own rect, which is not its own child, so both
        // expand flags stay false and the passes never resize the list itself.
        var viewIsChild = viewRect?.Parent == own;
        m_HSliderExpand = viewIsChild && m_HorizontalScrollbarRect?.Parent == own && m_HorizontalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport;
        m_VSliderExpand = viewIsChild && m_VerticalScrollbarRect?.Parent == own && m_VerticalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport;
        m_HSliderHeight = m_HorizontalScrollbarRect?.Rect.Height ?? 0f;
        m_VSliderWidth = m_VerticalScrollbarRect?.Rect.Width ?? 0f;
    }

    /// <summary>
    /// Each bar is shortened by the other's thickness and spacing while that other one is needed,
    /// which keeps the shared corner free.
    /// </summary>
    private void UpdateScrollbarLayout()
    {
        if (m_VSliderExpand && m_HorizontalScrollbarRect != null)
        {
            m_HorizontalScrollbarRect.SizeDelta = new Vector2(VScrollingNeeded ? -(m_VSliderWidth + m_VerticalScrollbarSpacing) : 0f, m_HorizontalScrollbarRect.SizeDelta.Y);
        }

        if (m_HSliderExpand && m_VerticalScrollbarRect != null)
        {
            m_VerticalScrollbarRect.SizeDelta = new Vector2(m_VerticalScrollbarRect.SizeDelta.X, HScrollingNeeded ? -(m_HSliderHeight + m_HorizontalScrollbarSpacing) : 0f);
        }
    }

    private void UpdateScrollbarVisibility()
    {
        Show(m_HorizontalScrollbar, m_HorizontalScrollbarVisibility, HScrollingNeeded);
        Show(m_VerticalScrollbar, m_VerticalScrollbarVisibility, VScrollingNeeded);
    }

    private static void Show(Scrollbar? scrollbar, ScrollbarVisibility visibility, bool needed)
    {
        if (scrollbar == null || scrollbar.IsDestroyed || visibility == ScrollbarVisibility.Permanent)
        {
            return;
        }

        // Switched only on a change, as this is asked every frame.
        if (scrollbar.SceneObject.ActiveSelf != needed)
        {
            scrollbar.SceneObject.SetActive(needed);
        }
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (m_HorizontalScrollbar != null)
        {
            m_HorizontalScrollbar.Size = ScrollbarSize(m_ViewBounds.Width, offset.X, m_ContentBounds.Width);
            // Notifying here would call SetNormalizedPosition through the listener and move the
            // content that the bar is only meant to follow.
            m_HorizontalScrollbar.SetValueWithoutNotify(horizontalNormalizedPosition);
        }

        if (m_VerticalScrollbar != null)
        {
            m_VerticalScrollbar.Size = ScrollbarSize(m_ViewBounds.Height, offset.Y, m_ContentBounds.Height);
            m_VerticalScrollbar.SetValueWithoutNotify(verticalNormalizedPosition);
        }
    }

    /// <summary>
    /// The visible share of the window times the window's share of all items: a view of 400 on
    /// content of 500 with 5 of 50 items gives 400 / 500 * 5 / 50 = 0.08. An overscroll of 40
    /// shortens it to 0.072.
    /// </summary>
    private float ScrollbarSize(float viewSize, float edgeOffset, float contentSize)
    {
        // An empty or endless list has no share to show, so the handle fills the bar.
        if (cellsCount <= 0 || contentSize <= 0f)
        {
            return 1f;
        }

        return Math.Clamp((viewSize - MathF.Abs(edgeOffset)) / contentSize * (tailIndex - headIndex) / cellsCount, 0f, 1f);
    }

    /// <summary>
    /// The place among all items, estimated from the cells in the window: each item is taken to be as long
    /// as the average cell, so the whole list is that times the count.
    /// </summary>
    private float NormalizedOn(int axis)
    {
        UpdateBounds(false);
        var window = tailIndex - headIndex;
        // Without a count or a cell there is no average to estimate from, so the middle is
        // answered.
        if (cellsCount <= 0 || window <= 0)
        {
            return 0.5f;
        }

        if (axis == 0)
        {
            var element = m_ContentBounds.Width / window;
            var total = element * cellsCount;
            // Where item 0 would start if every earlier item had the average length. With cells 10
            // to 14 in a content 500 wide at -50, the average is 100 and the origin -1050; for 50
            // items and a view of 400 at 0 the result is 1050 / 4600, about 0.23.
            var origin = m_ContentBounds.XMin - (element * headIndex);
            // When everything fits, the divisor would be zero or negative, so only the two ends
            // are answered.
            return total <= m_ViewBounds.Width ? (m_ViewBounds.XMin > origin ? 1f : 0f) : (m_ViewBounds.XMin - origin) / (total - m_ViewBounds.Width);
        }

        var height = m_ContentBounds.Height / window;
        var all = height * cellsCount;
        // Y grows upwards and the first item lies at the top, so the earlier items are added above
        // the window's upper edge.
        var top = m_ContentBounds.YMax + (height * headIndex);
        return all <= m_ViewBounds.Height ? (top > m_ViewBounds.YMax ? 1f : 0f) : (top - m_ViewBounds.YMax) / (all - m_ViewBounds.Height);
    }

    /// <summary>
    /// Solves NormalizedOn for the content's position. In the example there, a value of 0.5 puts
    /// the origin at -2300 and the window's start at -1300, a shift of -1250 from -50. The value is
    /// not clamped, so one outside 0 to 1 aims past an end.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (m_Content == null)
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateBounds(false);
        var window = tailIndex - headIndex;
        if (cellsCount <= 0 || window <= 0)
        {
            return;
        }

        float shift;
        if (axis == 0)
        {
            var element = m_ContentBounds.Width / window;
            var origin = m_ViewBounds.XMin - (value * ((element * cellsCount) - m_ViewBounds.Width));
            shift = origin + (element * headIndex) - m_ContentBounds.XMin;
        }
        else
        {
            var element = m_ContentBounds.Height / window;
            var origin = m_ViewBounds.YMax + (value * ((element * cellsCount) - m_ViewBounds.Height));
            shift = origin - (element * headIndex) - m_ContentBounds.YMax;
        }

        // A shift this small is dropped, sparing a cell update for a rounding difference.
        if (MathF.Abs(shift) <= 0.01f)
        {
            return;
        }

        var position = m_Content.LocalPosition;
        m_Content.LocalPosition = axis == 0 ? position with { X = position.X + shift } : position with { Y = position.Y + shift };
        // Otherwise the next LateUpdate would coast away from the position just set.
        m_Velocity = With(m_Velocity, axis, 0f);
        // A long shift can carry the window's cells out of view, so the concrete list must get the
        // chance to replace them.
        UpdateBounds(true);
    }

    private void SetHorizontalNormalizedPosition(float value) => SetNormalizedPosition(value, 0);

    private void SetVerticalNormalizedPosition(float value) => SetNormalizedPosition(value, 1);

    /// <summary>
    /// Moves the listener from the old bar to the new one while the list is enabled; on a disabled
    /// list OnEnable adds it later.
    /// </summary>
    private void SetScrollbar(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        if (IsActiveAndEnabled)
        {
            field?.OnValueChanged.RemoveListener(listener);
            value?.OnValueChanged.AddListener(listener);
        }

        field = value;
        SetDirtyCaching();
    }
}
