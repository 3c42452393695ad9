using System.Numerics;
using Engine.Core;
using Engine.Ui;
using UIMergeRectSpace;

public abstract partial class SuperListViewBase
{
    /// <summary>Collects the cell templates: the content's children, keyed by object name. Runs once; the owner calls it before loading.</summary>
    public virtual void Init()
    {
        if (isInit || m_Content == null)
        {
            if (m_Content == null)
            {
                ConsoleLog.Warning(Name + ": the list has no content; it cannot collect its cell templates");
            }

            return;
        }

        for (var i = m_Content.ChildCount - 1; i >= 0; i--)
        {
            var child = m_Content.GetChild(i);
            if (child is not Engine.Ui.RectTransform)
            {
                ConsoleLog.Warning(Name + ": the cell template \"" + child.SceneObject.Name + "\" has no rect transform; it is not used");
                continue;
            }

            var cell = child.SceneObject.GetComponent<SuperListViewCell>() ?? child.SceneObject.AddComponent<SuperListViewCell>();
            cell.type = child.SceneObject.Name;
            if (forceAutoSizeCalc && child is Engine.Ui.RectTransform rect && rect.SceneObject.GetComponent<LayoutElement>() == null)
            {
                var element = child.SceneObject.AddComponent<LayoutElement>();
                element.PreferredWidth = rect.SizeDelta.X;
                element.PreferredHeight = rect.SizeDelta.Y;
            }

            cell.index = SuperListViewCell.INVALID_INDEX;
            child.SceneObject.SetActive(false);

            // A second template of one name is refused; the first one found (the later child) stays.
            if (!cellTemplates.TryAdd(cell.type, cell))
            {
                ConsoleLog.Error(Name + ": two cell templates are named \"" + cell.type + "\"; the second is not used");
            }
        }

        isInit = true;
    }

    /// <summary>Fills the window forwards from item <paramref name="offsetCells"/> (from the end with a reversed list) and shows its start.</summary>
    public void LoadData(int _cellsCount, int offsetCells)
    {
        if (!isInit || m_Content == null)
        {
            return;
        }

        cellsCount = _cellsCount;
        StopMovement();
        headIndex = tailIndex = reverseDirection ? _cellsCount - offsetCells : offsetCells;
        CacheAllUsed();
        Fill(atTail: !reverseDirection);
        m_Content.AnchoredPosition = Along(m_Content.AnchoredPosition, 0f);
        Canvas.ForceUpdateCanvases();
        UpdateBounds(true);
    }

    /// <summary>Fills the window from the end side starting at item <paramref name="offsetCells"/> and scrolls so the filled part ends at the view's end.</summary>
    public void LoadDataReverse(int _cellsCount, int offsetCells)
    {
        if (!isInit || m_Content == null || cellsCount < 0)
        {
            return;
        }

        cellsCount = _cellsCount;
        StopMovement();
        headIndex = tailIndex = reverseDirection ? offsetCells : _cellsCount - offsetCells;
        CacheAllUsed();
        var filled = Fill(atTail: reverseDirection);
        var beyond = MathF.Max(0f, filled - Extent());
        var position = m_Content.AnchoredPosition;
        m_Content.AnchoredPosition = IsVertical()
            ? position with { Y = reverseDirection ? -beyond : beyond }
            : position with { X = reverseDirection ? beyond : -beyond };
        Canvas.ForceUpdateCanvases();
        UpdateBounds(true);
    }

    /// <summary>Refills for a new count, keeping the first item of the window (the last one when reversed) where it is.</summary>
    public void LoadDataWithKeepScrollValue(int _cellsCount)
    {
        if (!isInit || m_Content == null || cellsCount < 0)
        {
            return;
        }

        if (reverseDirection ? cellsCount - tailIndex + 1 >= _cellsCount : headIndex >= _cellsCount)
        {
            LoadData(_cellsCount, 0);
            return;
        }

        cellsCount = _cellsCount;
        StopMovement();
        CacheAllUsed();
        if (reverseDirection)
        {
            headIndex = tailIndex;
        }
        else
        {
            tailIndex = headIndex;
        }

        Fill(atTail: !reverseDirection);
        Canvas.ForceUpdateCanvases();
        UpdateBounds(true);
    }

    /// <summary>Adds the cell of the tail index at the end of the window.</summary>
    /// <returns>The size added; 0 when the list has no more items there.</returns>
    protected float NewCellAtTail()
    {
        if (cellsCount >= 0 && tailIndex >= cellsCount)
        {
            return 0f;
        }

        if (CreateCellAdIndex(tailIndex, true) is not { } cell)
        {
            return 0f;
        }

        var size = GetSize((RectTransform)cell.Transform);
        tailIndex++;
        threshold = MathF.Max(threshold, size * 1.5f);
        if (reverseDirection)
        {
            Shift(-size);
        }

        return size;
    }

    /// <summary>Adds the cell before the head index at the head of the window.</summary>
    /// <returns>The size added; 0 when the list has no earlier items.</returns>
    protected float NewCellAtHead()
    {
        if (cellsCount >= 0 && headIndex <= 0)
        {
            return 0f;
        }

        if (CreateCellAdIndex(headIndex - 1, false) is not { } cell)
        {
            return 0f;
        }

        headIndex--;
        var size = GetSize((RectTransform)cell.Transform);
        threshold = MathF.Max(threshold, size * 1.5f);
        if (!reverseDirection)
        {
            Shift(size);
        }

        return size;
    }

    /// <summary>Removes the head cell of the window; refused while moving when the window reaches the last item.</summary>
    /// <returns>The size removed; 0 when nothing was removed.</returns>
    protected float DeleteCellAtHead()
    {
        if ((m_Dragging || m_Velocity != Vector2.Zero) && cellsCount >= 0 && tailIndex >= cellsCount - 1)
        {
            return 0f;
        }

        if (cellsUsed.Count == 0)
        {
            return 0f;
        }

        var cell = cellsUsed[0];
        cellsUsed.RemoveAt(0);
        var size = GetSize((RectTransform)cell.Transform);
        MoveCellToCache(cell, true);
        headIndex++;
        if (!reverseDirection)
        {
            Shift(-size);
        }

        return size;
    }

    /// <summary>Removes the tail cell of the window; refused while moving when the window reaches the first item.</summary>
    /// <returns>The size removed; 0 when nothing was removed.</returns>
    protected float DeleteCellAtTail()
    {
        if ((m_Dragging || m_Velocity != Vector2.Zero) && cellsCount >= 0 && headIndex <= 0)
        {
            return 0f;
        }

        if (cellsUsed.Count == 0)
        {
            return 0f;
        }

        var cell = cellsUsed[^1];
        cellsUsed.RemoveAt(cellsUsed.Count - 1);
        var size = GetSize((RectTransform)cell.Transform);
        MoveCellToCache(cell, false);
        tailIndex--;
        if (reverseDirection)
        {
            Shift(size);
        }

        return size;
    }

    /// <summary>
    /// The cell of <paramref name="index"/>: a free cell of its type, else a new one from the type's template,
    /// shown, placed at one end of the window and refreshed. Null (with a warning) when the type cannot be had.
    /// </summary>
    private SuperListViewCell? CreateCellAdIndex(int index, bool atEnd)
    {
        if (CellTypeOf(index) is not { } type)
        {
            return null;
        }

        SuperListViewCell cell;
        if (cellsFreed.TryGetValue(type, out var free) && free.Count > 0)
        {
            var at = atEnd ? free.Count - 1 : 0;
            cell = free[at];
            free.RemoveAt(at);
        }
        else if (cellTemplates.TryGetValue(type, out var template))
        {
            var made = SceneObject.Instantiate(template.SceneObject, m_Content, false);
            cell = made.GetComponent<SuperListViewCell>()!;
            cell.type = type;
        }
        else
        {
            ConsoleLog.Warning(Name + ": no cell template named \"" + type + "\" for item " + index);
            return null;
        }

        cell.index = index;
        cell.SceneObject.SetActive(true);
        if (atEnd)
        {
            cell.Transform.SetAsLastSibling();
            cellsUsed.Add(cell);
        }
        else
        {
            cell.Transform.SetAsFirstSibling();
            cellsUsed.Insert(0, cell);
        }

        Notify(onCellUIRefresh, cell);
        if (forceAutoSizeCalc && cell.Transform.ChildCount > 0)
        {
            CalcCellSize(cell);
        }

        return cell;
    }

    /// <summary>Takes a cell out of use and puts it with the free cells of its type, first or last.</summary>
    private void MoveCellToCache(SuperListViewCell cell, bool atEnd)
    {
        Notify(onCellInvalid, cell);
        cell.SetInvalid();
        if (!cellsFreed.TryGetValue(cell.type, out var free))
        {
            free = [];
            cellsFreed.Add(cell.type, free);
        }

        if (atEnd)
        {
            free.Add(cell);
        }
        else
        {
            free.Insert(0, cell);
        }
    }

    /// <summary>Sizes a cell's layout element to its children's box when it differs by more than a unit.</summary>
    private static void CalcCellSize(SuperListViewCell cell)
    {
        if (cell.SceneObject.GetComponent<LayoutElement>() is not { } element || cell.Transform is not RectTransform rect)
        {
            return;
        }

        var box = UIMergeRect.GetChildrenRect(rect);
        var size = box[1] - box[0];
        if (MathF.Abs(element.PreferredWidth - size.X) > 1f || MathF.Abs(element.PreferredHeight - size.Y) > 1f)
        {
            element.PreferredWidth = size.X;
            element.PreferredHeight = size.Y;
        }
    }

    private string? CellTypeOf(int index)
    {
        if (getCellType == null)
        {
            ConsoleLog.Warning(Name + ": the list has no cell-type function; item " + index + " gets no cell");
            return null;
        }

        try
        {
            if (getCellType(index) is { Length: > 0 } type)
            {
                return type;
            }

            ConsoleLog.Warning(Name + ": the cell-type function named no type for item " + index);
        }
        catch (Exception e)
        {
            ConsoleLog.Warning(Name + ": the cell-type function failed for item " + index + ": " + e.Message);
        }

        return null;
    }

    private void Notify(SuperListViewEvent? callback, SuperListViewCell cell)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback(cell.index, cell.SceneObject, cell.type);
        }
        catch (Exception e)
        {
            ConsoleLog.Warning(Name + ": a cell callback failed for item " + cell.index + ": " + e.Message);
        }
    }

    private void CacheAllUsed()
    {
        for (var i = cellsUsed.Count - 1; i >= 0; i--)
        {
            MoveCellToCache(cellsUsed[i], true);
        }

        cellsUsed.Clear();
    }

    /// <summary>Adds cells at one end until they cover the extent or no more can be added.</summary>
    /// <returns>The size filled.</returns>
    private float Fill(bool atTail)
    {
        var extent = Extent();
        var filled = 0f;
        while (filled < extent)
        {
            var size = atTail ? NewCellAtTail() : NewCellAtHead();
            if (size <= 0f)
            {
                break;
            }

            filled += size;
        }

        return filled;
    }

    /// <summary>The view's length along the axis less the leading margin.</summary>
    private float Extent()
    {
        var view = viewRect?.Rect ?? default;
        return IsVertical() ? view.Height - padding.Top : view.Width - padding.Left;
    }

    /// <summary>Moves the content by a cell's size so what is on screen stays put while cells come and go.</summary>
    private void Shift(float size)
    {
        var offset = GetVector(size);
        m_Content!.AnchoredPosition += offset;
        m_PrevPosition += offset;
        m_ContentStartPosition += offset;
    }

    private Vector2 Along(Vector2 position, float value) => IsVertical() ? position with { Y = value } : position with { X = value };
}
