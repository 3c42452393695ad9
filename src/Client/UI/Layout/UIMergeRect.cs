using System.Numerics;
using Engine.Ui;
using Scripting;

namespace UIMergeRectSpace;

/// <summary>
/// Resizes a rect transform around its children: measures the corners of its active children in its own
/// space and makes it as large as they are plus a margin, keeping one of its corners where it was.
/// Margins are left, right, top, bottom; a missing margin is none.
/// </summary>
[LuaExport]
public static class UIMergeRect
{
    private static readonly Vector2 LeftTopVertex = new(0f, 1f);
    private static readonly Vector2 RightBottomVertex = new(1f, 0f);

    /// <summary>Resizes <paramref name="self"/> around its active children, keeping the corner <paramref name="anchor"/> in place.</summary>
    /// <returns>The size of the children's box (left-top and right-bottom corners) or the new size with the margin (the other two); zero for an unknown corner.</returns>
    public static Vector2 MergeRect(RectTransform self, MergeAnchor anchor, RectOffset? offset = null) => anchor switch
    {
        MergeAnchor.LeftTop => GetLeftTopAndRightBottom(self, true, offset),
        MergeAnchor.RightBottom => GetLeftTopAndRightBottom(self, false, offset),
        MergeAnchor.LeftBottom => GetLeftBottomAndRightTop(self, true, offset),
        MergeAnchor.RightTop => GetLeftBottomAndRightTop(self, false, offset),
        _ => Vector2.Zero,
    };

    /// <summary>The corner's point of a rect in normalised coordinates, (0, 0) being bottom-left; the centre for an unknown corner.</summary>
    public static Vector2 GetAnchorValue(MergeAnchor anchor) => anchor switch
    {
        MergeAnchor.LeftTop => new Vector2(0f, 1f),
        MergeAnchor.LeftBottom => Vector2.Zero,
        MergeAnchor.RightTop => Vector2.One,
        MergeAnchor.RightBottom => new Vector2(1f, 0f),
        _ => new Vector2(0.5f),
    };

    /// <summary>Where the point at normalised coordinates (<paramref name="vertexX"/>, <paramref name="vertexY"/>) of the rect lies in its parent's space.</summary>
    public static Vector3 GetVertexPos(RectTransform rTra, float vertexX, float vertexY) => GetVertexPos(rTra, new Vector2(vertexX, vertexY));

    /// <summary>Where the point at normalised coordinates <paramref name="vertex"/> of the rect lies in its parent's space.</summary>
    public static Vector3 GetVertexPos(RectTransform rTra, Vector2 vertex)
    {
        ArgumentNullException.ThrowIfNull(rTra);
        var size = rTra.Rect.Size;
        return rTra.LocalPosition - new Vector3((rTra.Pivot - vertex) * size, 0f);
    }

    /// <summary>The lower-left and upper-right corners of the box around the active children, in the rect's space; two zero points without a rect or children.</summary>
    public static Vector2[] GetChildrenRect(RectTransform? self)
    {
        if (self == null || !TryGetBounds(self, Vector2.Zero, Vector2.One, out var min, out var max))
        {
            return [Vector2.Zero, Vector2.Zero];
        }

        return [min, max];
    }

    /// <summary>The size of the box around the active children.</summary>
    public static Vector2 GetBoxSize(RectTransform? self)
    {
        var box = GetChildrenRect(self);
        return box[1] - box[0];
    }

    /// <summary>Resizes around the children's top-left and bottom-right points, keeping the top-left (or else the bottom-right) corner.</summary>
    public static Vector2 GetLeftTopAndRightBottom(RectTransform self, bool setToLeftTop, RectOffset? offset)
    {
        ArgumentNullException.ThrowIfNull(self);
        if (!TryGetBounds(self, LeftTopVertex, RightBottomVertex, out var min, out var max))
        {
            return Vector2.Zero;
        }

        return UpdateSelfLeftTop(self, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y), setToLeftTop, offset);
    }

    /// <summary>Resizes around the children's bottom-left and top-right points, keeping the bottom-left (or else the top-right) corner.</summary>
    public static Vector2 GetLeftBottomAndRightTop(RectTransform self, bool setLeftBottom, RectOffset? offset)
    {
        ArgumentNullException.ThrowIfNull(self);
        if (!TryGetBounds(self, Vector2.Zero, Vector2.One, out var min, out var max))
        {
            return Vector2.Zero;
        }

        return UpdateSelfLeftBottom(self, min, max, setLeftBottom, offset);
    }

    /// <summary>Resizes around content spanning <paramref name="leftTop"/> to <paramref name="rightBottom"/>, keeping the top-left corner or else the bottom-right one.</summary>
    /// <returns>The content's size without the margin.</returns>
    public static Vector2 UpdateSelfLeftTop(RectTransform self, Vector2 leftTop, Vector2 rightBottom, bool setToLeftTop, RectOffset? offset)
    {
        ArgumentNullException.ThrowIfNull(self);
        var margin = offset ?? new RectOffset();
        var contentSize = new Vector2(rightBottom.X - leftTop.X, leftTop.Y - rightBottom.Y);
        var (corner, pushed) = setToLeftTop
            ? (LeftTopVertex, new Vector2(leftTop.X - margin.Left, leftTop.Y + margin.Top))
            : (RightBottomVertex, new Vector2(rightBottom.X + margin.Right, rightBottom.Y - margin.Bottom));
        Resize(self, corner, pushed, contentSize + new Vector2(margin.Horizontal, margin.Vertical));
        return contentSize;
    }

    /// <summary>Resizes around content spanning <paramref name="leftBottom"/> to <paramref name="rightTop"/>, keeping the bottom-left corner or else the top-right one.</summary>
    /// <returns>The new size, margin included.</returns>
    public static Vector2 UpdateSelfLeftBottom(RectTransform self, Vector2 leftBottom, Vector2 rightTop, bool setLeftBottom, RectOffset? offset)
    {
        ArgumentNullException.ThrowIfNull(self);
        var margin = offset ?? new RectOffset();
        var size = rightTop - leftBottom + new Vector2(margin.Horizontal, margin.Vertical);
        var (corner, pushed) = setLeftBottom
            ? (Vector2.Zero, new Vector2(leftBottom.X - margin.Left, leftBottom.Y - margin.Bottom))
            : (Vector2.One, new Vector2(rightTop.X + margin.Right, rightTop.Y + margin.Top));
        Resize(self, corner, pushed, size);
        return size;
    }

    /// <summary>
    /// Puts the content's margin corner <paramref name="pushed"/> on the rect's corner <paramref name="corner"/>,
    /// gives the rect <paramref name="size"/>, then moves the rect and its children together so the corner keeps its place.
    /// </summary>
    private static void Resize(RectTransform self, Vector2 corner, Vector2 pushed, Vector2 size)
    {
        var rect = self.Rect;
        var cornerLocal = rect.Position + (corner * rect.Size);
        var positions = MoveChildren(self, new Vector3(cornerLocal - pushed, 0f));
        var before = GetVertexPos(self, corner);
        self.SizeDelta += size - self.Rect.Size;
        var moved = GetVertexPos(self, corner) - before;
        self.LocalPosition -= moved;
        MoveChildrenTo(self, positions, moved);
    }

    /// <summary>Moves every child (inactive ones too) by <paramref name="delta"/>.</summary>
    /// <returns>The children's new local positions, in child order.</returns>
    internal static Vector3[] MoveChildren(RectTransform self, Vector3 delta)
    {
        var positions = new Vector3[self.ChildCount];
        for (var i = 0; i < positions.Length; i++)
        {
            var child = self.GetChild(i);
            child.LocalPosition += delta;
            positions[i] = child.LocalPosition;
        }

        return positions;
    }

    /// <summary>Puts every child at its position from <paramref name="positions"/> plus <paramref name="delta"/>.</summary>
    internal static void MoveChildrenTo(RectTransform self, Vector3[] positions, Vector3 delta)
    {
        for (var i = 0; i < positions.Length && i < self.ChildCount; i++)
        {
            self.GetChild(i).LocalPosition = positions[i] + delta;
        }
    }

    /// <summary>The smallest and largest x and y of two corner points of every active child; false without one.</summary>
    private static bool TryGetBounds(RectTransform self, Vector2 firstVertex, Vector2 secondVertex, out Vector2 min, out Vector2 max)
    {
        min = Vector2.Zero;
        max = Vector2.Zero;
        var found = false;
        for (var i = 0; i < self.ChildCount; i++)
        {
            if (self.GetChild(i) is not RectTransform child || !child.SceneObject.ActiveSelf)
            {
                continue;
            }

            var a = GetVertexPos(child, firstVertex);
            var b = GetVertexPos(child, secondVertex);
            var low = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            var high = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            min = found ? Vector2.Min(min, low) : low;
            max = found ? Vector2.Max(max, high) : high;
            found = true;
        }

        return found;
    }
}
