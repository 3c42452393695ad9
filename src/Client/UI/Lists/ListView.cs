using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Events;
using Engine.Ui.Widgets;
using Scripting;

/// <summary>
/// Turns a scroll view into a list of many uniform cells along one axis while only as many cell objects
/// exist as cover the viewport plus one: cells leaving one end are reused at the other, new cell objects
/// are made from the template at a throttled rate, and the owner hears when a cell must show an item
/// (<see cref="onCellUIRefresh"/>) and when it stops showing one (<see cref="onCellInvalid"/>).
/// </summary>
[LuaExport]
public partial class ListView : Behaviour, IDragHandler, IEndDragHandler
{
    public ListViewEvent? onCellUIRefresh;
    public ListViewEvent? onCellInvalid;
    public Action? onDrag;
    public Action? onEndDrag;

    public ScrollDirection direction = ScrollDirection.VERTICAL;
    public RectOffset padding = new();
    public float cellInterval;
    public ScrollRect? scrollRect;
    public SceneObject? nodeTemplate;

    /// <summary>Least seconds of real time between two new cell objects; below 0.05 they are made at once.</summary>
    public float createInterval;

    private const string TemplateName = "cellNodeTemplate";
    private const string CreationHandler = nameof(CreateNodeHandler);

    private readonly List<ListViewCell> cellsUsed = new(4);
    private readonly List<ListViewCell> cellsFreed = new(4);
    private readonly List<float> positions = new(4);
    private readonly HashSet<int> indices = [];
    private readonly Queue<ListViewCell> waitCreateNodes = new();
    private Action<Vector2>? scrollListener;
    [NonSerialized]
    private int cellsCount;
    [NonSerialized]
    private Vector2 cellSize;
    [NonSerialized]
    private Rect viewportRect;
    [NonSerialized]
    private float lastCreateTime = float.NegativeInfinity;
    [NonSerialized]
    private bool isInit;
    [NonSerialized]
    private int headIndex;
    [NonSerialized]
    private int tailIndex;
    [NonSerialized]
    private int maxVisibleCells;
    [NonSerialized]
    private int visibleCells;

    /// <summary>Called with an item index and the cell object that shows it.</summary>
    public delegate void ListViewEvent(int index, SceneObject gameObj);

    /// <summary>Reloads with a new item count and shows the start.</summary>
    public void LoadData(int _cellsCount)
    {
        if (Reload(_cellsCount))
        {
            ScrollToOrigin();
        }
    }

    /// <summary>Reloads with a new item count and shows the item (the start for an index outside the count).</summary>
    public void LoadData(int _cellsCount, int scrollToIndex)
    {
        if (!Reload(_cellsCount))
        {
            return;
        }

        if (IsIndexValid(scrollToIndex))
        {
            ScrollToIndex(scrollToIndex, 0);
        }
        else
        {
            ScrollToOrigin();
        }
    }

    /// <summary>Reloads with a new item count, keeping the content where it is.</summary>
    public void LoadDataWithKeepScrollValue(int _cellsCount)
    {
        if (Reload(_cellsCount))
        {
            ScrollUpdate();
        }
    }

    /// <summary>Asks every used cell with an object to show its item again.</summary>
    public void UpdateData()
    {
        if (cellsCount == 0 || onCellUIRefresh == null)
        {
            return;
        }

        foreach (var cell in cellsUsed)
        {
            Refresh(cell);
        }
    }

    /// <summary>Asks the cell of the item, when it has one with an object, to show it again.</summary>
    public void UpdateDataAtIndex(int index)
    {
        if (GetCellAtIndex(index) is { } cell)
        {
            Refresh(cell);
        }
    }

    public int GetCellsCount() => cellsCount;

    /// <summary>The used cells, in ascending index order.</summary>
    public List<ListViewCell> GetAllUsedCells() => cellsUsed;

    /// <summary>The used cell showing the item, or null.</summary>
    public ListViewCell? GetCellAtIndex(int idx)
    {
        if (!indices.Contains(idx))
        {
            return null;
        }

        foreach (var cell in cellsUsed)
        {
            if (cell.index == idx)
            {
                return cell;
            }
        }

        return null;
    }

    public bool IsIndexValid(int idx) => idx >= 0 && idx < cellsCount;

    /// <summary>Destroys the object of every used cell and forgets the cells.</summary>
    public void RemoveAllUsedCell()
    {
        foreach (var cell in cellsUsed)
        {
            SceneObject.Destroy(cell.node);
        }

        cellsUsed.Clear();
        indices.Clear();
    }

    /// <summary>Destroys the object of every free cell and forgets the cells.</summary>
    public void RemoveAllFreedCell()
    {
        foreach (var cell in cellsFreed)
        {
            SceneObject.Destroy(cell.node);
        }

        cellsFreed.Clear();
    }

    public SceneObject? GetCellNodeTemplate() => nodeTemplate;

    /// <summary>The first and last item index for the current content offset.</summary>
    public void GetCurrentOffsetBeginAndEndIndex(out int begin, out int end)
    {
        begin = FirstVisibleIndex();
        end = begin + visibleCells - 1;
    }

    public virtual void OnDrag(PointerEventData eventData) => onDrag?.Invoke();

    public virtual void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke();

    protected override void Awake() => Init();

    protected override void OnDestroy()
    {
        onCellUIRefresh = null;
        onCellInvalid = null;
        if (scrollRect != null && scrollListener != null)
        {
            scrollRect.OnValueChanged.RemoveListener(scrollListener);
        }
    }
}
