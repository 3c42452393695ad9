/*
 * Checks how anchors, pivot, size and offsets turn into world corners, and how they react to a
 * resized parent, a new parent, a new screen size or a directly set position. Rects are built
 * below the scene's canvas, mostly with a parent at its origin, so world coordinates can be worked
 * out from the layout values by hand. GetWorldCorners fills the array clockwise from the lower
 * left: lower left, upper left, upper right, lower right.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(EngineWorldCollection.Name)]
public sealed class RectTransformTests : UiScene
{
    /// <summary>
    /// Overwritten by each GetWorldCorners call, so assert on it before the next one.
    /// </summary>
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>
    /// Inside the 400 by 300 parent, size is the anchor span plus sizeDelta. For "stretched with
    /// margins" that is 400 - 20 = 380 by 300 - 40 = 260, centred on (200, 150), hence 10 to 390
    /// and 20 to 280. For the strip at the top, the pivot's y of 1 puts the upper edge at 300 - 5 =
    /// 295 and the lower one 30 below it.
    /// </summary>
    public static TheoryData<string, float[], float[]> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> lower-left and upper-right world corners
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0], [150, 125, 250, 175] },
        { "lower-left corner, pivot at its corner", [0, 0, 0, 0, 0, 0, 100, 50, 10, 20], [10, 20, 110, 70] },
        { "upper-right corner, pivot at its corner", [1, 1, 1, 1, 1, 1, 100, 50, -10, -20], [290, 230, 390, 280] },
        { "stretched with margins", [0, 0, 1, 1, 0.5f, 0.5f, -20, -40, 0, 0], [10, 20, 390, 280] },
        { "stretched across, fixed height at the top", [0, 1, 1, 1, 0.5f, 1, 0, 30, 0, -5], [0, 265, 400, 295] },
        { "pivot moves the rect, not the anchors", [0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 100, 50, 0, 0], [200, 100, 300, 150] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotAndSizeGiveTheWorldCorners(string layout, float[] values, float[] expected)
    {
        var parent = AddRect("parent", CanvasRect, 0, 0, 400, 300);
        var rect = AddRect(layout, parent, 0, 0, 0, 0);
        rect.AnchorMin = new Vector2(values[0], values[1]);
        rect.AnchorMax = new Vector2(values[2], values[3]);
        rect.Pivot = new Vector2(values[4], values[5]);
        rect.SizeDelta = new Vector2(values[6], values[7]);
        rect.AnchoredPosition = new Vector2(values[8], values[9]);

        rect.GetWorldCorners(corners);

        Assert.Equal([expected[0], expected[1], expected[2], expected[3]], [corners[0].X, corners[0].Y, corners[2].X, corners[2].Y]);
        // The upper-left corner takes its x from the lower left and its y from the upper right.
        Assert.Equal(new Vector3(expected[0], expected[3], 0), corners[1]);
    }

    [Fact]
    public void AResizedParentLaysItsChildrenOutAgainDownTheTree()
    {
        var parent = AddRect("parent", CanvasRect, 0, 0, 400, 300);
        var stretched = AddStretched("stretched", parent);
        stretched.OffsetMin = new Vector2(10, 10);
        stretched.OffsetMax = new Vector2(-10, -10);
        var corner = AddRect("corner", stretched, 0, 0, 50, 50);
        // With anchors and pivot all at the upper right, a zero position puts the two corners
        // exactly together.
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.AnchoredPosition = Vector2.Zero;
        // Added after the set-up, so it hears only the parent's resize, which must notify it once
        // and not once per axis.
        var heard = stretched.SceneObject.AddComponent<DimensionsListener>();

        parent.SizeDelta = new Vector2(600, 500);

        // 600 - 20 by 500 - 20. The upper-right corner is then at (590, 490), and the 50 by 50
        // child reaches down to (540, 440).
        Assert.Equal(new Rect(0, 0, 580, 480), stretched.Rect);
        corner.GetWorldCorners(corners);
        Assert.Equal(new Vector3(540, 440, 0), corners[0]);
        Assert.Equal(new Vector3(590, 490, 0), corners[2]);
        Assert.Equal(1, heard.Count);
    }

    [Fact]
    public void OffsetsMoveOneCornerAndKeepTheOther()
    {
        var rect = AddRect("rect", CanvasRect, 100, 100, 200, 100);

        // The rect runs from (100, 100) to (300, 200). Moving the lower-left offset leaves the
        // upper right alone, so the size grows to 250 by 120.
        rect.OffsetMin = new Vector2(50, 80);
        Assert.Equal((new Vector2(50, 80), new Vector2(300, 200)), (rect.OffsetMin, rect.OffsetMax));
        Assert.Equal(new Vector2(250, 120), rect.SizeDelta);

        rect.OffsetMax = new Vector2(100, 100);
        Assert.Equal((new Vector2(50, 80), new Vector2(100, 100)), (rect.OffsetMin, rect.OffsetMax));
    }

    [Fact]
    public void AScreenSizedCanvasFollowsTheScreenThroughItsScaler()
    {
        var scaler = Canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(400, 300);
        var bar = AddStretched("bar", CanvasRect);
        // Raises the lower anchor to the top edge, so the bar keeps the full width but has a fixed
        // height of 20 units.
        bar.AnchorMin = new Vector2(0, 1);
        bar.SizeDelta = new Vector2(0, 20);
        bar.Pivot = new Vector2(0.5f, 1);

        Frame();
        // The 800 by 600 screen is twice the reference, so the bar's 20 units cover 40 pixels,
        // from 560 to 600.
        Assert.Equal(2f, Canvas.ScaleFactor);
        Assert.Equal(new Vector2(400, 300), CanvasRect.Rect.Size);
        bar.GetWorldCorners(corners);
        Assert.Equal(new Vector3(0, 560, 0), corners[0]);
        Assert.Equal(new Vector3(800, 600, 0), corners[2]);

        // Matching the height alone gives 300 / 300 = 1, whatever the width. The new size must
        // apply at once, as no frame runs before the checks.
        scaler.MatchWidthOrHeight = 1f;
        Screen.SetSize(1600, 300);
        Assert.Equal(1f, Canvas.ScaleFactor);
        bar.GetWorldCorners(corners);
        Assert.Equal(new Vector3(0, 280, 0), corners[0]);
        Assert.Equal(new Vector3(1600, 300, 0), corners[2]);

        scaler.MatchWidthOrHeight = 0.5f;
        Screen.SetSize(1600, 75);
        // The width ratio is 4 and the height ratio 0.25. Half-way between them on a logarithmic
        // scale is 1, where a plain average would give 2.125.
        Assert.Equal(1f, Canvas.ScaleFactor, 4);
    }

    [Fact]
    public void MovingUnderANewParentKeepsTheAnchoredLayoutUnlessTheWorldPlaceIsKept()
    {
        var first = AddRect("first", CanvasRect, 0, 0, 200, 200);
        var second = AddRect("second", CanvasRect, 300, 300, 400, 200);
        var kept = AddRect("kept", first, 10, 20, 30, 30);
        var placed = AddRect("placed", first, 10, 20, 30, 30);

        // False keeps the anchored (10, 20), so the rect moves along to (310, 320). True keeps the
        // world place, so the anchored position becomes 10 - 300 and 20 - 300.
        kept.SetParent(second, false);
        placed.SetParent(second, true);

        Assert.Equal(new Vector2(10, 20), kept.AnchoredPosition);
        Assert.Equal(new Vector3(310, 320, 0), kept.Position);
        Assert.Equal(new Vector3(10, 20, 0), placed.Position);
        Assert.Equal(new Vector2(-290, -280), placed.AnchoredPosition);
    }

    [Fact]
    public void SettingTheLocalPositionMovesTheAnchoredPositionWhichThenFollowsTheParent()
    {
        var parent = AddRect("parent", CanvasRect, 0, 0, 400, 300);
        var rect = AddStretched("rect", parent);
        rect.Pivot = new Vector2(0.5f, 0.5f);

        // The anchor point is the parent's middle, (200, 150), which leaves (30, -10) as anchored
        // position.
        rect.LocalPosition = new Vector3(230, 140, 5);
        Assert.Equal(new Vector3(30, -10, 5), rect.AnchoredPosition3D);

        parent.SizeDelta = new Vector2(200, 100);
        // The middle is now (100, 50), and adding the kept (30, -10) gives (130, 40); z passes
        // through unchanged.
        Assert.Equal(new Vector3(130, 40, 5), rect.LocalPosition);
    }

    private sealed class DimensionsListener : UIBehaviour
    {
        public int Count { get; private set; }

        protected override void OnRectTransformDimensionsChange() => Count++;
    }
}
