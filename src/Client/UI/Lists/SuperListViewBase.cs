using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Events;
using Engine.Ui.Widgets;
using Scripting;

/// <summary>
/// A scrolling list with a scroll view of its own (drag, wheel, inertia, elastic or clamped edges,
/// scrollbars) whose content holds a moving window of recycled cells of several named types. The cell
/// templates are the content's children, named by type; <see cref="getCellType"/> names the type of each
/// item; free cells wait per type. A concrete list gives the axis and decides, in <see cref="UpdateCells"/>,
/// when to add and remove cells at either end with the four end operations. A negative count is endless.
/// </summary>
[LuaExport]
public abstract partial class SuperListViewBase : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public SuperListViewEvent? onCellUIRefresh;
    public SuperListViewEvent? onCellInvalid;
    public GetCellType? getCellType;

    /// <summary>Cells size themselves to their children's box when set.</summary>
    public bool forceAutoSizeCalc;

    /// <summary>The list grows from the end of its axis.</summary>
    public bool reverseDirection;

    /// <summary>Factor on the elastic pull beyond an edge.</summary>
    public float rubberScale = 1f;

    /// <summary>The content's margins; the content's layout group's when not set.</summary>
    public RectOffset? m_padding;

    /// <summary>Flexible width answered to layouts.</summary>
    public float flexibleWidth = -1f;

    /// <summary>The largest cell size seen times 1.5: how far outside the view a concrete list keeps cells.</summary>
    [NonSerialized]
    protected float threshold;

    /// <summary>Index of the first cell in the window.</summary>
    [NonSerialized]
    protected int headIndex;

    /// <summary>One past the index of the last cell in the window.</summary>
    [NonSerialized]
    protected int tailIndex;

    /// <summary>The cell spacing; negative until set.</summary>
    public float m_ContentSpacing = -1f;

    /// <summary>The cells in the window, first to last.</summary>
    protected readonly List<SuperListViewCell> cellsUsed = [];

    /// <summary>The item count; negative for an endless list.</summary>
    [NonSerialized]
    protected int cellsCount;

    private readonly Dictionary<string, List<SuperListViewCell>> cellsFreed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SuperListViewCell> cellTemplates = new(StringComparer.Ordinal);
    private readonly Vector3[] m_Corners = new Vector3[4];
    [NonSerialized]
    private bool isInit;

    [SerializeField]
    private RectTransform? m_Content;
    private bool m_Horizontal = true;
    private bool m_Vertical = true;
    private MovementType m_MovementType = MovementType.Elastic;
    private float m_Elasticity = 0.1f;
    private bool m_Inertia = true;
    private float m_DecelerationRate = 0.135f;
    private float m_ScrollSensitivity = 1f;
    [SerializeField]
    private RectTransform? m_Viewport;
    [SerializeField]
    private Scrollbar? m_HorizontalScrollbar;
    [SerializeField]
    private Scrollbar? m_VerticalScrollbar;
    private ScrollbarVisibility m_HorizontalScrollbarVisibility;
    private ScrollbarVisibility m_VerticalScrollbarVisibility;
    private float m_HorizontalScrollbarSpacing;
    private float m_VerticalScrollbarSpacing;
    private ScrollRectEvent m_OnValueChanged = new();
    [NonSerialized]
    private Vector2 m_PointerStartLocalCursor;
    [NonSerialized]
    private Vector2 m_ContentStartPosition;
    [NonSerialized]
    private Rect m_ViewBounds;
    [NonSerialized]
    private Rect m_ContentBounds;
    [NonSerialized]
    private Vector2 m_Velocity;
    [NonSerialized]
    private bool m_Dragging;
    [NonSerialized]
    private Vector2 m_PrevPosition;
    [NonSerialized]
    private Rect m_PrevContentBounds;
    [NonSerialized]
    private Rect m_PrevViewBounds;
    [NonSerialized]
    private bool m_HasRebuiltLayout;
    [NonSerialized]
    private bool m_HSliderExpand;
    [NonSerialized]
    private bool m_VSliderExpand;
    [NonSerialized]
    private float m_HSliderHeight;
    [NonSerialized]
    private float m_VSliderWidth;
    private RectTransform? m_HorizontalScrollbarRect;
    private RectTransform? m_VerticalScrollbarRect;

    /// <summary>Called when a cell must show the item of its index (index, object, type).</summary>
    public delegate void SuperListViewEvent(int index, SceneObject gameObj, string cellType);

    /// <summary>Names the cell type of an item.</summary>
    public delegate string GetCellType(int index);

    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    public enum ScrollbarVisibility
    {
        Permanent = 0,
        AutoHide = 1,
        AutoHideAndExpandViewport = 2,
    }

    public RectTransform? content
    {
        get => m_Content;
        set => m_Content = value;
    }

    public bool horizontal
    {
        get => m_Horizontal;
        set => m_Horizontal = value;
    }

    public bool vertical
    {
        get => m_Vertical;
        set => m_Vertical = value;
    }

    public MovementType movementType
    {
        get => m_MovementType;
        set => m_MovementType = value;
    }

    /// <summary>About how many seconds the elastic spring takes to bring the content back inside the edges.</summary>
    public float elasticity
    {
        get => m_Elasticity;
        set => m_Elasticity = value;
    }

    public bool inertia
    {
        get => m_Inertia;
        set => m_Inertia = value;
    }

    /// <summary>The share of its speed a gliding list keeps after one second.</summary>
    public float decelerationRate
    {
        get => m_DecelerationRate;
        set => m_DecelerationRate = value;
    }

    public float scrollSensitivity
    {
        get => m_ScrollSensitivity;
        set => m_ScrollSensitivity = value;
    }

    public RectTransform? viewport
    {
        get => m_Viewport;
        set
        {
            m_Viewport = value;
            SetDirtyCaching();
        }
    }

    public Scrollbar? horizontalScrollbar
    {
        get => m_HorizontalScrollbar;
        set => SetScrollbar(ref m_HorizontalScrollbar, value, SetHorizontalNormalizedPosition);
    }

    public Scrollbar? verticalScrollbar
    {
        get => m_VerticalScrollbar;
        set => SetScrollbar(ref m_VerticalScrollbar, value, SetVerticalNormalizedPosition);
    }

    public ScrollbarVisibility horizontalScrollbarVisibility
    {
        get => m_HorizontalScrollbarVisibility;
        set
        {
            m_HorizontalScrollbarVisibility = value;
            SetDirtyCaching();
        }
    }

    public ScrollbarVisibility verticalScrollbarVisibility
    {
        get => m_VerticalScrollbarVisibility;
        set
        {
            m_VerticalScrollbarVisibility = value;
            SetDirtyCaching();
        }
    }

    public float horizontalScrollbarSpacing
    {
        get => m_HorizontalScrollbarSpacing;
        set
        {
            m_HorizontalScrollbarSpacing = value;
            SetDirty();
        }
    }

    public float verticalScrollbarSpacing
    {
        get => m_VerticalScrollbarSpacing;
        set
        {
            m_VerticalScrollbarSpacing = value;
            SetDirty();
        }
    }

    /// <summary>Raised with the normalised position whenever the content or the view moved or changed size.</summary>
    public ScrollRectEvent onValueChanged
    {
        get => m_OnValueChanged;
        set => m_OnValueChanged = value ?? new ScrollRectEvent();
    }

    /// <summary>The content's speed in units per second.</summary>
    public Vector2 velocity
    {
        get => m_Velocity;
        set => m_Velocity = value;
    }

    public float minWidth => -1f;

    public float preferredWidth => -1f;

    public float minHeight => -1f;

    public float preferredHeight => -1f;

    public float flexibleHeight => -1f;

    public int layoutPriority => -1;

    /// <summary>The cell spacing: the set one, else none (this engine's contents carry no layout group).</summary>
    protected float contentSpacing => m_ContentSpacing >= 0f ? m_ContentSpacing : 0f;

    /// <summary>The content's margins: the set ones, else none.</summary>
    protected RectOffset padding => m_padding ??= new RectOffset();

    /// <summary>The viewport, or this object's rect without one.</summary>
    protected RectTransform? viewRect => m_Viewport ?? RectTransform;

    public override bool IsActive() => base.IsActive() && m_Content != null;

    /// <summary>Stops any glide of the content at once.</summary>
    public virtual void StopMovement() => m_Velocity = Vector2.Zero;

    /// <summary>The window's cell of <paramref name="index"/>; null outside the window.</summary>
    public SuperListViewCell? GetCellAtIndex(int index) =>
        index >= headIndex && index < tailIndex && index - headIndex < cellsUsed.Count ? cellsUsed[index - headIndex] : null;

    /// <summary>A cell's size along the axis.</summary>
    protected abstract float GetSize(RectTransform item);

    /// <summary>A vector of length <paramref name="value"/> along the axis: the way the content moves to show later items.</summary>
    protected abstract Vector2 GetVector(float value);

    protected abstract bool IsVertical();

    /// <summary>Adds and removes cells at the ends for the current view and content bounds (in the view's space).</summary>
    /// <returns>Whether cells changed.</returns>
    protected virtual bool UpdateCells(Rect viewBounds, Rect contentBounds) => false;

    /// <summary>The event raised with the normalised position.</summary>
    public sealed class ScrollRectEvent : UiEvent<Vector2>
    {
    }
}
