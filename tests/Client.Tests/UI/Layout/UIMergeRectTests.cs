/*
 * Checks the resizing of a container to the box around its active children plus a margin, with one
 * corner held in place. Build makes the container and its two children. The tests then compare
 * sizes and corner positions before and after the merge, including calls with null and with an
 * undefined anchor.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using UIMergeRectSpace;

namespace Client.Tests.UI.Layout;

[Collection(PlayerWorldCollection.Name)]
public sealed class UIMergeRectTests : UiWorld
{
    // A 300 x 200 container at (100, 100) on the canvas with one active 100 x 50 child and one inactive, larger one.
    private RectTransform container = null!;
    /// <summary>
    /// The one active child, whose 100 x 50 size alone decides the merged size.
    /// </summary>
    private RectTransform child = null!;

    /// <summary>
    /// The width is 100 + 10 + 10 = 120 and the height 50 + 5 + 5 = 60. The last two numbers are
    /// the kept corner as a fraction of the rectangle, with (0, 1) at the left top.
    /// </summary>
    [Theory]
    [InlineData(MergeAnchor.LeftTop, 120, 60, 0f, 1f)]
    [InlineData(MergeAnchor.RightBottom, 120, 60, 1f, 0f)]
    [InlineData(MergeAnchor.LeftBottom, 120, 60, 0f, 0f)]
    [InlineData(MergeAnchor.RightTop, 120, 60, 1f, 1f)]
    public void TheContainerFitsItsActiveChildrenPlusTheMarginAndKeepsItsCorner(MergeAnchor anchor, float width, float height, float cornerX, float cornerY)
    {
        Build();
        var corner = new Vector2(cornerX, cornerY);
        var before = UIMergeRect.GetVertexPos(container, corner);

        var result = UIMergeRect.MergeRect(container, anchor, new RectOffset(10, 10, 5, 5));

        Assert.Equal(new Vector2(width, height), container.Rect.Size);
        Assert.Equal(before, UIMergeRect.GetVertexPos(container, corner));

        // The child sits inside the margin: 10 from the left and right, 5 from the top and bottom.
        var childLeftTop = UIMergeRect.GetVertexPos(child, new Vector2(0, 1));
        // The child's corner is measured in the container's own space. With the pivot in the
        // centre the container runs from -60 to 60 and -30 to 30, so the corner lies at (-50, 25).
        Assert.Equal(new Vector3(container.Rect.XMin + 10, container.Rect.YMax - 5, 0), childLeftTop);
        // The result depends on the anchor: left top and right bottom return the children's size
        // alone, the other two return it with the margin.
        var expected = anchor is MergeAnchor.LeftTop or MergeAnchor.RightBottom ? new Vector2(100, 50) : new Vector2(120, 60);
        Assert.Equal(expected, result);
    }

    [Fact]
    public void ChildrenRectBoxSizeAndUnknownCorners()
    {
        Build();
        var box = UIMergeRect.GetChildrenRect(container);
        // The first element is the lower corner of the box and the second the upper one.
        Assert.Equal(new Vector2(100, 50), box[1] - box[0]);
        Assert.Equal(new Vector2(100, 50), UIMergeRect.GetBoxSize(container));
        Assert.Equal([Vector2.Zero, Vector2.Zero], UIMergeRect.GetChildrenRect(null));
        // An anchor value outside the enum maps to the centre, while MergeRect with it returns
        // zero and leaves the size alone.
        Assert.Equal(new Vector2(0.5f), UIMergeRect.GetAnchorValue((MergeAnchor)9));

        var size = container.Rect.Size;
        Assert.Equal(Vector2.Zero, UIMergeRect.MergeRect(container, (MergeAnchor)9));
        Assert.Equal(size, container.Rect.Size);
    }

    private void Build()
    {
        container = AddRect("Container", CanvasRect, 100, 100, 300, 200);
        // With a central pivot a new size moves all four corners, so keeping one of them takes a
        // change of position too.
        container.Pivot = new Vector2(0.5f);
        child = AddRect("Child", container, 40, 60, 100, 50);
        // Larger than the container on purpose: if inactive children counted, the merged size
        // would be visibly wrong.
        var hidden = AddRect("Hidden", container, 0, 0, 400, 400);
        hidden.SceneObject.SetActive(false);
    }
}
