using System.Collections;
using Engine.Core;

public abstract partial class SuperListViewBase
{
    /// <summary>
    /// Shows item <paramref name="index"/>: a speed of 0 or less reloads the window at it; otherwise the
    /// content glides at <paramref name="speed"/> units a second until the item's leading edge is on the view's.
    /// An index outside a known count is ignored.
    /// </summary>
    public void SrollToIndex(int index, float speed)
    {
        if (cellsCount >= 0 && (index < 0 || index >= cellsCount))
        {
            return;
        }

        if (speed <= 0f)
        {
            LoadData(cellsCount, index);
            return;
        }

        StopAllRoutines();
        if (IsActiveAndEnabled)
        {
            StartRoutine(Glide(index, speed));
        }
    }

    private IEnumerator Glide(int index, float speed)
    {
        var gliding = true;
        var lastDistance = float.MaxValue;
        while (gliding)
        {
            yield return null;
            // A reload that shrank the count below the item ends the glide where it is.
            if (cellsCount >= 0 && index >= cellsCount)
            {
                break;
            }

            if (m_Dragging || m_Content == null || viewRect is not { } view)
            {
                continue;
            }

            var limit = Time.DeltaTime * speed;
            float move;
            if (index < headIndex)
            {
                move = -limit;
            }
            else if (index >= tailIndex)
            {
                move = limit;
            }
            else
            {
                var distance = LeadingEdgeDistance(view.Rect, CellBounds(index));

                // Near an end the edge spring can hold the item short of the view's edge: stop once it comes no nearer.
                if (MathF.Abs(distance) < limit || MathF.Abs(distance) >= lastDistance - 0.001f)
                {
                    move = distance;
                    gliding = false;
                }
                else
                {
                    move = MathF.Sign(distance) * limit;
                }

                lastDistance = MathF.Abs(distance);
            }

            if (move != 0f)
            {
                Shift(move);
                UpdateBounds(true);
            }
        }

        StopMovement();
        UpdatePrevData();
    }

    /// <summary>How far the content must move along the axis to put the cell's leading edge on the view's.</summary>
    private float LeadingEdgeDistance(Rect view, Rect cell)
    {
        if (IsVertical())
        {
            return reverseDirection ? view.YMin - cell.YMin : view.YMax - cell.YMax;
        }

        return reverseDirection ? cell.XMax - view.XMax : cell.XMin - view.XMin;
    }

    /// <summary>The bounds of the window's cell of <paramref name="index"/> in the view's space.</summary>
    private Rect CellBounds(int index) => GetCellAtIndex(index) is { } cell && cell.Transform is Engine.Ui.RectTransform rect ? BoundsInView(rect) : default;
}
