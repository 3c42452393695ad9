using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Scripting;

/// <summary>
/// A typed-cell list laid out top to bottom (bottom to top when reversed): cells stretch across the
/// content less its side margins and are stacked with the spacing between them; the content is as tall as
/// its cells plus its margins. Cells are added at an end while the content's edge lies inside the view,
/// and removed once they lie further than the threshold outside it.
/// </summary>
[LuaExport]
public class VerticalSuperListView : SuperListViewBase
{
    /// <summary>End operations per update at most: a guard against a policy that never settles.</summary>
    private const int MaxStepsPerUpdate = 1000;

    protected override float GetSize(RectTransform item) => CellHeight(item) + contentSpacing;

    protected override Vector2 GetVector(float value) => new(0f, reverseDirection ? -value : value);

    protected override bool IsVertical() => true;

    protected override bool UpdateCells(Rect viewBounds, Rect contentBounds)
    {
        if (content is not { } list)
        {
            return false;
        }

        var changed = false;
        Arrange(list);
        for (var step = 0; step < MaxStepsPerUpdate; step++)
        {
            var bounds = BoundsInView(list);
            var headGap = reverseDirection ? viewBounds.YMin - bounds.YMin : bounds.YMax - viewBounds.YMax;
            var tailGap = reverseDirection ? bounds.YMax - viewBounds.YMax : viewBounds.YMin - bounds.YMin;
            var moved = 0f;
            if (tailGap < 0f)
            {
                moved = NewCellAtTail();
            }

            if (moved == 0f && headGap < 0f)
            {
                moved = NewCellAtHead();
            }

            if (moved == 0f && cellsUsed.Count > 1 && headGap - GetSize(Rect(cellsUsed[0])) > threshold)
            {
                moved = DeleteCellAtHead();
            }

            if (moved == 0f && cellsUsed.Count > 1 && tailGap - GetSize(Rect(cellsUsed[^1])) > threshold)
            {
                moved = DeleteCellAtTail();
            }

            if (moved == 0f)
            {
                break;
            }

            changed = true;
            Arrange(list);
        }

        return changed;
    }

    private static RectTransform Rect(SuperListViewCell cell) => (RectTransform)cell.Transform;

    private static float CellHeight(RectTransform item) =>
        item.SceneObject.GetComponent<LayoutElement>() is { PreferredHeight: >= 0f } element ? element.PreferredHeight : item.Rect.Height;

    /// <summary>Stacks the window's cells from the content's top and makes the content as tall as they are.</summary>
    private void Arrange(RectTransform list)
    {
        var margins = padding;
        var y = (float)margins.Top;
        var count = cellsUsed.Count;
        for (var i = 0; i < count; i++)
        {
            var cell = Rect(cellsUsed[reverseDirection ? count - 1 - i : i]);
            var height = CellHeight(cell);
            cell.AnchorMin = new Vector2(0f, 1f);
            cell.AnchorMax = Vector2.One;
            cell.Pivot = new Vector2(0.5f, 1f);
            cell.SizeDelta = new Vector2(-margins.Horizontal, height);
            cell.AnchoredPosition = new Vector2((margins.Left - margins.Right) / 2f, -y);
            y += height + contentSpacing;
        }

        var total = count > 0 ? y - contentSpacing + margins.Bottom : margins.Vertical;
        list.SizeDelta = new Vector2(list.SizeDelta.X, total);
    }
}
