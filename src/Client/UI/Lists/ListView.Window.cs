using System.Numerics;
using Engine.Core;
using Engine.Ui;

public partial class ListView
{
    /// <summary>Brings the window of cells to the content's current offset, moving cells from one end to the other.</summary>
    private void ScrollUpdate()
    {
        if (cellsCount == 0 || !isInit)
        {
            return;
        }

        var first = FirstVisibleIndex();
        var last = first + visibleCells - 1;
        if (first == headIndex && cellsUsed.Count > 0)
        {
            return;
        }

        var downward = first > headIndex || last > tailIndex;
        if (cellsUsed.Count == 0)
        {
            for (var i = first; i <= last; i++)
            {
                CreateCell(i, true);
            }
        }
        else if (Math.Abs(first - headIndex) >= cellsUsed.Count)
        {
            // A jump past the whole window gives each cell its final item once, rather than moving it row by row.
            for (var i = 0; i < cellsUsed.Count; i++)
            {
                Reassign(cellsUsed[i], first + i);
            }
        }
        else
        {
            var moves = Math.Abs(first - headIndex);
            for (var i = 1; i <= moves; i++)
            {
                if (downward)
                {
                    var cell = cellsUsed[0];
                    cellsUsed.RemoveAt(0);
                    cellsUsed.Add(cell);
                    Reassign(cell, tailIndex + i);
                }
                else
                {
                    var cell = cellsUsed[^1];
                    cellsUsed.RemoveAt(cellsUsed.Count - 1);
                    cellsUsed.Insert(0, cell);
                    Reassign(cell, headIndex - i);
                }
            }
        }

        headIndex = first;
        tailIndex = last;
    }

    private void Reassign(ListViewCell cell, int index)
    {
        indices.Remove(cell.index);
        Invalidate(cell);
        cell.index = index;
        indices.Add(index);
        Show(cell);
    }

    /// <summary>Gives a cell the item and puts it at one end of the window; a cell with its object is shown at once.</summary>
    private void CreateCell(int index, bool downward)
    {
        var cell = TakeCell();
        cell.index = index;
        if (downward || cellsUsed.Count == 0)
        {
            cellsUsed.Add(cell);
        }
        else
        {
            cellsUsed.Insert(0, cell);
        }

        indices.Add(index);
        Show(cell);
    }

    /// <summary>A free cell, or a new one whose object is made now or, when made too recently, queued.</summary>
    private ListViewCell TakeCell()
    {
        if (cellsFreed.Count > 0)
        {
            var free = cellsFreed[^1];
            cellsFreed.RemoveAt(cellsFreed.Count - 1);
            return free;
        }

        var cell = new ListViewCell();
        if (createInterval < 0.05f || Time.RealtimeSinceStartup - lastCreateTime >= createInterval)
        {
            MakeNode(cell);
        }
        else
        {
            waitCreateNodes.Enqueue(cell);
            if (!IsInvoking(CreationHandler))
            {
                InvokeRepeating(CreationHandler, 0f, createInterval / 5f);
            }
        }

        return cell;
    }

    private void MakeNode(ListViewCell cell)
    {
        var template = (RectTransform)nodeTemplate!.Transform;
        var node = SceneObject.Instantiate(nodeTemplate, scrollRect!.Content, true);
        var rect = (RectTransform)node.Transform;
        rect.LocalScale = template.LocalScale;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.SizeDelta = cellSize;
        cell.node = node;
        lastCreateTime = Time.RealtimeSinceStartup;
    }

    /// <summary>Makes the object of the next waiting cell once the interval has passed; stops itself when none waits.</summary>
    private void CreateNodeHandler()
    {
        if (waitCreateNodes.Count == 0)
        {
            CancelInvoke(CreationHandler);
            return;
        }

        if (Time.RealtimeSinceStartup - lastCreateTime < createInterval)
        {
            return;
        }

        var cell = waitCreateNodes.Dequeue();
        MakeNode(cell);
        if (cell.IsInvalid())
        {
            cell.node!.SetActive(false);
        }
        else
        {
            Show(cell);
        }
    }

    /// <summary>Activates, places and refreshes a cell that has its object.</summary>
    private void Show(ListViewCell cell)
    {
        if (cell.node == null)
        {
            return;
        }

        cell.node.SetActive(true);
        ((RectTransform)cell.node.Transform).AnchoredPosition = CellPosition(cell.index);
        Refresh(cell);
    }

    private void RefreshFrom(int index)
    {
        if (cellsCount == 0 || onCellUIRefresh == null)
        {
            return;
        }

        foreach (var cell in cellsUsed)
        {
            if (cell.index >= index)
            {
                Refresh(cell);
            }
        }
    }

    private void Refresh(ListViewCell cell) => Call(onCellUIRefresh, cell);

    private void Invalidate(ListViewCell cell) => Call(onCellInvalid, cell);

    private void Call(ListViewEvent? callback, ListViewCell cell)
    {
        if (callback == null || cell.node == null)
        {
            return;
        }

        try
        {
            callback(cell.index, cell.node);
        }
        catch (Exception e)
        {
            ConsoleLog.Warning(Name + ": a cell callback failed for item " + cell.index + ": " + e.Message);
        }
    }
}
