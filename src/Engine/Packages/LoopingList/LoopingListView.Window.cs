/*
 * Keeps a looping list's live items matched to the scroll position. The window is one unbroken
 * run: shown[i] displays index firstIndex + i, and firstOffset is the distance from the content's
 * top down to the first shown item. UpdateWindow reads the viewport, lets Step make one change at
 * a time, then has Layout write the positions. GetItem swaps an item's estimated height for its
 * measured one, and Release fills the pools that NewItem draws from. The scroll view and its
 * content must be set before UpdateWindow or Layout runs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Packages.LoopingList;

public partial class LoopingListView
{
    /// <summary>Adds and removes items at both ends until the shown ones cover the viewport, then lays them out.</summary>
    private void UpdateWindow()
    {
        var content = scroll!.Content!;
        var viewTop = content.AnchoredPosition.Y;
        var viewBottom = viewTop + ViewHeight();
        if (shown.Count == 0)
        {
            // Content pulled down past its top gives a negative viewTop, so the search is held at
            // 0.
            FindFirst(MathF.Max(0f, viewTop));
        }

        // Work left over at the limit is picked up by the next update, since the window's state
        // persists.
        for (var updates = 0; updates < MaxUpdatesPerFrame; updates++)
        {
            if (!Step(viewTop, viewBottom))
            {
                break;
            }
        }

        Layout();
    }

    /// <summary>One item added or removed where the window and the viewport disagree; false once they agree.</summary>
    private bool Step(float viewTop, float viewBottom)
    {
        var lastIndex = firstIndex + shown.Count - 1;
        if (shown.Count == 0)
        {
            return firstIndex < ItemCount && Append(firstIndex);
        }

        var bottom = BottomOfShown();
        if (bottom < viewBottom && lastIndex + 1 < ItemCount)
        {
            return Append(lastIndex + 1);
        }

        if (firstOffset > viewTop && firstIndex > 0)
        {
            return Prepend();
        }

        var firstBottom = firstOffset + heights[firstIndex];
        // One item must stay so that firstIndex and firstOffset remain anchored. The new
        // firstOffset is still above viewTop, so the prepend test cannot bring the item straight
        // back.
        if (shown.Count > 1 && firstBottom + Spacing < viewTop)
        {
            Release(shown[0]);
            shown.RemoveAt(0);
            firstOffset = firstBottom + Spacing;
            firstIndex++;
            return true;
        }

        if (shown.Count > 1 && bottom - heights[lastIndex] > viewBottom)
        {
            Release(shown[^1]);
            shown.RemoveAt(shown.Count - 1);
            return true;
        }

        return false;
    }

    /// <summary>Starts an empty window at the item that covers <paramref name="top"/>.</summary>
    private void FindFirst(float top)
    {
        firstIndex = 0;
        firstOffset = 0f;
        // With heights of 50, spacing 10 and top 130, this steps to offsets 60 and 120 and stops
        // at index 2, as 180 is past 130.
        while (firstIndex < ItemCount - 1 && firstOffset + heights[firstIndex] + Spacing <= top)
        {
            firstOffset += heights[firstIndex] + Spacing;
            firstIndex++;
        }
    }

    /// <summary>
    /// A refusal leaves the window unchanged and ends the caller's loop; a later update asks for
    /// the index again.
    /// </summary>
    private bool Append(int index)
    {
        if (GetItem(index) is not { } item)
        {
            return false;
        }

        shown.Add(item);
        return true;
    }

    private bool Prepend()
    {
        var index = firstIndex - 1;
        if (GetItem(index) is not { } item)
        {
            return false;
        }

        shown.Insert(0, item);
        firstIndex = index;
        // GetItem has just recorded the measured height, so moving up by it leaves the items
        // already shown in place.
        firstOffset -= heights[index] + Spacing;
        return true;
    }

    /// <summary>The owner's item for an index, its height recorded; null (with a warning) when the owner gives none.</summary>
    private LoopingListItem? GetItem(int index)
    {
        LoopingListItem? item = null;
        try
        {
            item = OnGetItem?.Invoke(this, index);
        }
        catch (Exception e)
        {
            ConsoleLog.Warning(Name + ": the item callback failed for item " + index + ": " + e.Message);
            return null;
        }

        if (item == null || item.IsDestroyed)
        {
            ConsoleLog.Warning(Name + ": no item was given for item " + index);
            return null;
        }

        item.ItemIndex = index;
        var height = item.Transform is RectTransform rect ? rect.Rect.Height : heights[index];
        // The total takes only the difference, so it must be updated before the old height is
        // overwritten.
        totalHeight += height - heights[index];
        heights[index] = height;
        return item;
    }

    /// <summary>
    /// Spacing counts only between items: offset 120 with two heights of 50 and spacing 10 gives
    /// 230.
    /// </summary>
    private float BottomOfShown()
    {
        var bottom = firstOffset;
        for (var i = 0; i < shown.Count; i++)
        {
            bottom += heights[firstIndex + i] + (i > 0 ? Spacing : 0f);
        }

        return bottom;
    }

    /// <summary>Stacks the shown items from the first one's place down and sizes the content to all items.</summary>
    private void Layout()
    {
        var y = firstOffset;
        for (var i = 0; i < shown.Count; i++)
        {
            if (shown[i].Transform is RectTransform rect)
            {
                rect.AnchorMin = new Vector2(0f, 1f);
                rect.AnchorMax = Vector2.One;
                rect.Pivot = new Vector2(0.5f, 1f);
                rect.SizeDelta = rect.SizeDelta with { X = 0f };
                // Offsets grow downwards while anchored Y grows upwards, hence the minus.
                rect.AnchoredPosition = new Vector2(0f, -y);
            }

            y += heights[firstIndex + i] + Spacing;
        }

        var content = scroll!.Content!;
        content.SizeDelta = content.SizeDelta with { Y = totalHeight };
    }

    /// <summary>
    /// Leaves firstIndex and firstOffset alone; RefreshShownItems relies on the offset surviving.
    /// </summary>
    private void ReleaseAll()
    {
        foreach (var item in shown)
        {
            Release(item);
        }

        shown.Clear();
    }

    /// <summary>Puts an item back into its template's pool.</summary>
    private void Release(LoopingListItem item)
    {
        if (item.IsDestroyed)
        {
            return;
        }

        item.ItemIndex = -1;
        item.SceneObject.SetActive(false);
        if (!pools.TryGetValue(item.TemplateName, out var pool))
        {
            pool = new Stack<LoopingListItem>();
            pools.Add(item.TemplateName, pool);
        }

        pool.Push(item);
    }
}
