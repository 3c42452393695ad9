/*
 * Ranks a command by overlay, sorting order and render queue, each field deciding only when those
 * before it tie.
 */
namespace Engine.Rendering;

/// <summary>The drawing-order key of one command, small so that sorting moves little memory.</summary>
internal readonly record struct DrawSortKey(bool Overlay, int SortingOrder, int RenderQueue, int Sequence) : IComparable<DrawSortKey>
{
    public int CompareTo(DrawSortKey other)
    {
        // False compares below true, so overlay commands land last.
        var byOverlay = Overlay.CompareTo(other.Overlay);
        if (byOverlay != 0)
        {
            return byOverlay;
        }

        var bySorting = SortingOrder.CompareTo(other.SortingOrder);
        if (bySorting != 0)
        {
            return bySorting;
        }

        var byQueue = RenderQueue.CompareTo(other.RenderQueue);
        // Span sorting is unstable; the unique sequence keeps full ties in submission order.
        return byQueue != 0 ? byQueue : Sequence.CompareTo(other.Sequence);
    }
}
