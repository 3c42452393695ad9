/*
 * Lays out a list of uniform cells: how many cover the viewport, where each item's centre lies,
 * how long the content is and which item comes first at the present offset. Init measures viewport
 * and template once; Reload frees the cells and resets the window, which a following ScrollUpdate
 * refills. The scroll methods set the content's offset and then call ScrollUpdate to move the
 * cells to match. AddData and RemoveData change the count in place, so they keep headIndex,
 * tailIndex, cellsUsed and indices in agreement themselves. As the list scrolls on, the content's
 * Y grows or its X falls.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Widgets;

public partial class ListView
{
    /// <summary>Content to the start, then the cells follow.</summary>
    public void ScrollToOrigin()
    {
        if (Content() is not { } content)
        {
            return;
        }

        // Ends leftover scroll movement first, so that it cannot carry the content off the
        // position set next.
        StopScrolling();
        content.AnchoredPosition = IsVertical ? content.AnchoredPosition with { Y = 0f } : content.AnchoredPosition with { X = 0f };
        ScrollUpdate();
    }

    /// <summary>Content to the end, then the cells follow.</summary>
    public void ScrollToTerminal()
    {
        if (Content() is not { } content)
        {
            return;
        }

        StopScrolling();
        var size = content.SizeDelta;
        // With content 1000 long and a viewport of 300, Y becomes 700 or X becomes -700.
        content.AnchoredPosition = IsVertical
            ? content.AnchoredPosition with { Y = size.Y - viewportRect.Height }
            : content.AnchoredPosition with { X = -(size.X - viewportRect.Width) };
        ScrollUpdate();
    }

    /// <summary>Shows the item in the middle of the visible cells, or the start or end when it lies too near them. <paramref name="way"/> has no effect.</summary>
    public void ScrollToIndex(int idx, int way)
    {
        if (!IsIndexValid(idx) || Content() is not { } content)
        {
            return;
        }

        var length = IsVertical ? content.SizeDelta.Y : content.SizeDelta.X;
        if (length <= (IsVertical ? viewportRect.Height : viewportRect.Width))
        {
            ScrollToOrigin();
            return;
        }

        var shown = visibleCells;
        // With 5 cells shown, item 10 gives first = 8 and the window 8 to 12; an even count leaves
        // the extra cell after the item.
        var first = idx - ((shown - 1) / 2);
        if (first < 0)
        {
            ScrollToOrigin();
            return;
        }

        if (first + shown > cellsCount)
        {
            ScrollToTerminal();
            return;
        }

        StopScrolling();
        // Positions are cell centres, so the first cell is half scrolled out; FirstVisibleIndex
        // still truncates this offset to the same index.
        content.AnchoredPosition = IsVertical
            ? content.AnchoredPosition with { Y = -positions[first] }
            : content.AnchoredPosition with { X = -positions[first] };
        ScrollUpdate();
    }

    /// <summary>One item inserted at <paramref name="addIndex"/>: the cells from there to the tail show their new items.</summary>
    public void AddData(int addIndex)
    {
        if (!isInit || addIndex < 0 || addIndex > cellsCount)
        {
            return;
        }

        cellsCount++;
        visibleCells = Math.Min(maxVisibleCells, cellsCount);
        // The tail moves only while the window can still grow; once it is full, the same indices
        // stay in use and just their items change.
        tailIndex = headIndex + visibleCells - 1;
        UpdatePositionsAndContentSize();
        if (addIndex > tailIndex)
        {
            return;
        }

        for (var i = Math.Max(headIndex, addIndex); i <= tailIndex; i++)
        {
            if (GetCellAtIndex(i) is { } cell)
            {
                Refresh(cell);
            }
            else
            {
                // Reached for the new tail of a window that grew; appending it keeps cellsUsed in
                // ascending order.
                CreateCell(i, true);
            }
        }
    }

    /// <summary>The item at <paramref name="removeIdx"/> removed: the window keeps its cells and shows the items that moved up.</summary>
    public void RemoveData(int removeIdx)
    {
        if (!isInit || cellsCount == 0 || removeIdx < 0 || removeIdx >= cellsCount)
        {
            return;
        }

        cellsCount--;
        var oldVisible = visibleCells;
        visibleCells = Math.Min(maxVisibleCells, cellsCount);
        UpdatePositionsAndContentSize();
        if (visibleCells < oldVisible)
        {
            // Every item was shown: the last cell goes.
            tailIndex = Math.Max(0, cellsCount - 1);
            var last = cellsUsed[^1];
            cellsUsed.RemoveAt(cellsUsed.Count - 1);
            // The index must leave the set, and the callback must run, before SetInvalid resets it
            // to -1.
            indices.Remove(last.index);
            Invalidate(last);
            last.SetInvalid();
            cellsFreed.Add(last);
            RefreshFrom(removeIdx);
        }
        else if (removeIdx <= tailIndex)
        {
            // The count is already lowered: going from 20 to 19 with window 14 to 19, tail 19
            // equals 19, so the window becomes 13 to 18 and the last cell takes item 13.
            if (tailIndex == cellsCount)
            {
                // The window showed the old last item: it moves up by one, the last cell going to the top.
                headIndex--;
                tailIndex--;
                var last = cellsUsed[^1];
                cellsUsed.RemoveAt(cellsUsed.Count - 1);
                indices.Remove(last.index);
                Invalidate(last);
                last.index = headIndex;
                cellsUsed.Insert(0, last);
                indices.Add(headIndex);
                Show(last);
            }

            RefreshFrom(removeIdx);
        }
    }

    private bool IsVertical => direction == ScrollDirection.VERTICAL;

    /// <summary>
    /// Null until Init has succeeded, which makes the scroll methods do nothing before then.
    /// </summary>
    private RectTransform? Content() => isInit ? scrollRect?.Content : null;

    /// <summary>Takes the scroll view, the axis, the viewport and the template; once it succeeded it does nothing.</summary>
    private void Init()
    {
        if (isInit)
        {
            return;
        }

        scrollRect ??= GetComponent<ScrollRect>();
        // A failure here or at the template leaves isInit false, so the next Reload tries again.
        if (scrollRect?.Content is not { } content)
        {
            ConsoleLog.Error(Name + ": the list has no scroll view with a content");
            return;
        }

        nodeTemplate ??= Transform.Find(TemplateName)?.SceneObject;
        if (nodeTemplate?.Transform is not RectTransform template)
        {
            ConsoleLog.Error("not exist cellnode template");
            return;
        }

        scrollRect.Vertical = IsVertical;
        scrollRect.Horizontal = !IsVertical;
        var viewport = scrollRect.Viewport ?? scrollRect.RectTransform!;
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewportRect = viewport.Rect;
        // Pins the content to the top left, the corner from which offsets and cell positions are
        // measured.
        content.Pivot = new Vector2(0f, 1f);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(0f, 1f);
        nodeTemplate.SetActive(false);
        cellSize = template.Rect.Size;

        var extent = IsVertical ? viewportRect.Height : viewportRect.Width;
        var step = Step;
        maxVisibleCells = 1;
        // Counts the cells that can be partly in view at once: extent 300, cell 100 and interval
        // 10 leave 289, 179 and 69, so 4 cells. The step test prevents an endless loop when the
        // step is zero.
        for (var rest = extent - (cellInterval + 1f); rest > 0f && step > 0f; rest -= step)
        {
            maxVisibleCells++;
        }

        // Kept in a field because OnDestroy has to remove the same delegate.
        scrollListener ??= _ => ScrollUpdate();
        scrollRect.OnValueChanged.AddListener(scrollListener);
        isInit = true;
    }

    private float Step => (IsVertical ? cellSize.Y : cellSize.X) + cellInterval;

    private bool Reload(int count)
    {
        Init();
        if (!isInit)
        {
            return false;
        }

        cellsCount = Math.Max(0, count);
        foreach (var cell in cellsUsed)
        {
            // The owner is told while the cell still has its index; the freed cell keeps its
            // object for TakeCell to reuse.
            Invalidate(cell);
            cell.SetInvalid();
            cellsFreed.Add(cell);
        }

        cellsUsed.Clear();
        indices.Clear();
        UpdatePositionsAndContentSize();
        visibleCells = Math.Min(maxVisibleCells, cellsCount);
        headIndex = tailIndex = 0;
        return true;
    }

    /// <summary>Extends the centre positions to the count and sizes the content to the cells plus the margins.</summary>
    private void UpdatePositionsAndContentSize()
    {
        var content = scrollRect!.Content!;
        var step = Step;
        // Entries depend on the index alone, so they stay valid when the count shrinks and the
        // list is only ever extended.
        while (positions.Count < cellsCount)
        {
            // With cell height 100, interval 10 and top margin 5, the centres are -55, -165, -275.
            positions.Add(positions.Count == 0
                ? (IsVertical ? -((cellSize.Y * 0.5f) + padding.Top) : (cellSize.X * 0.5f) + padding.Left)
                : positions[^1] + (IsVertical ? -step : step));
        }

        // No interval follows the last cell: 3 cells with step 110 take 320.
        var length = (step * cellsCount) - cellInterval;
        content.SizeDelta = IsVertical
            ? new Vector2(MathF.Min(viewportRect.Width, padding.Horizontal + cellSize.X), padding.Vertical + length)
            : new Vector2(padding.Horizontal + length, MathF.Min(viewportRect.Height, padding.Vertical + cellSize.Y));
    }

    private Vector2 CellPosition(int index)
    {
        if (index < 0 || index >= positions.Count)
        {
            return Vector2.Zero;
        }

        return IsVertical
            ? new Vector2((cellSize.X * 0.5f) + padding.Left, positions[index])
            : new Vector2(positions[index], -(cellSize.Y * 0.5f) - padding.Top);
    }

    /// <summary>The first item shown at the content's current offset.</summary>
    private int FirstVisibleIndex()
    {
        if (cellsCount == 0 || Content() is not { } content)
        {
            return -1;
        }

        var offset = IsVertical ? MathF.Max(0f, content.AnchoredPosition.Y) : MathF.Max(0f, -content.AnchoredPosition.X);
        // Truncates to the cell under the view's start: offset 250, margin 5 and step 110 give 2.
        var first = (int)((offset - (IsVertical ? padding.Top : padding.Left)) / Step);
        // Stops early enough for a full window: 20 items with 6 visible give at most 14.
        return Math.Clamp(first, 0, Math.Max(0, cellsCount - visibleCells));
    }

    private void StopScrolling() => scrollRect?.StopMovement();
}
