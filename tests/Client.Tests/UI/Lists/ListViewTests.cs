/*
 * Exercises a vertical list of equal cells that keeps only enough cell objects to cover its
 * viewport and moves them to other items as it scrolls. Build makes the scene and connects
 * callbacks that log each refresh and each invalidation into calls. The tests load, scroll, add or
 * remove items, then compare the indices in the window, the cell positions and the log. Most of
 * them clear the log after loading, so that it holds only what the tested step caused.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Client.Tests.UI.Lists;

[Collection(PlayerWorldCollection.Name)]
public sealed class ListViewTests : UiWorld
{
    private const float CellHeight = 100f;
    private const float Gap = 10f;
    /// <summary>
    /// The distance from the top of one cell to the top of the next, 110.
    /// </summary>
    private const float Step = CellHeight + Gap;

    private readonly List<string> calls = [];
    private ListView list = null!;
    private RectTransform content = null!;

    /// <summary>
    /// A view of 500 needs 500 / 110 = 4.5, so 5 cells and one more make 6. A view of 400 needs 4
    /// and gets 5. With only 3 items there are 3 cells.
    /// </summary>
    [Theory]
    [InlineData(500, 100, 6)]
    [InlineData(500, 3, 3)]
    [InlineData(400, 100, 5)]
    public void ItUsesAsManyCellsAsCoverTheViewportPlusOne(float viewHeight, int count, int cells)
    {
        Build(viewHeight);
        list.LoadData(count);

        Assert.Equal(Enumerable.Range(0, cells), Shown());
        Assert.Equal(cells, content.ChildCount);
        Assert.Equal(new Vector2(150, -50), Position(0));
        Assert.Equal(new Vector2(150, -50 - Step), Position(1));
    }

    [Fact]
    public void LoadingNothingMakesNoCellsAndLeavesTheMarginsLessOneGap()
    {
        Build(500, new RectOffset(0, 0, 5, 7));
        list.LoadData(0);

        Assert.Empty(list.GetAllUsedCells());
        Assert.Equal(0, content.ChildCount);
        // The height is the margins plus a step for each item less one gap. With no items that is
        // 5 + 7 + 0 - 10 = 2.
        Assert.Equal(12 - Gap, content.SizeDelta.Y);
    }

    /// <summary>
    /// The middle of item 10 lies at 1150, and half the view of 400 above it is 950, which falls in
    /// item 8. Item 1 would need a negative offset and stays at the top. Item 98 is held at the
    /// end, where five cells begin at 95. Item 500 does not exist and leaves the list at the top.
    /// </summary>
    [Theory]
    [InlineData(10, 8)]
    [InlineData(1, 0)]
    [InlineData(98, 95)]
    [InlineData(500, 0)]
    public void ScrollingToAnItemPutsItInTheMiddleOrShowsTheNearEnd(int item, int first)
    {
        Build(400);
        list.LoadData(100);
        list.ScrollToIndex(item, 0);

        Assert.Equal(Enumerable.Range(first, 5), Shown());
        Assert.All(list.GetAllUsedCells(), c => Assert.Equal(Position(c.index), ((RectTransform)c.node!.Transform).AnchoredPosition));
    }

    [Fact]
    public void ScrollingDownARowMovesTheFirstCellToAfterTheLast()
    {
        Build(500);
        list.LoadData(100);
        var first = list.GetAllUsedCells()[0];
        calls.Clear();
        content.AnchoredPosition = new Vector2(0, Step);
        Frame();

        Assert.Equal(Enumerable.Range(1, 6), Shown());
        Assert.Same(first, list.GetAllUsedCells()[^1]);
        // The five cells still in view are not refreshed; the moved cell first gives up item 0 and
        // then takes item 6.
        Assert.Equal(["invalid 0", "refresh 6"], calls);
        Assert.Equal(Position(6), ((RectTransform)first.node!.Transform).AnchoredPosition);
        Assert.Null(list.GetCellAtIndex(0));
    }

    [Fact]
    public void AJumpFarDownGivesEachCellItsItemOnce()
    {
        Build(500);
        list.LoadData(10_000);
        calls.Clear();
        list.ScrollToIndex(9_000, 0);

        // The middle of item 9000 less half the view is 990050 - 250 = 989800, and dividing by 110
        // gives 8998.
        Assert.Equal(Enumerable.Range(8_998, 6), Shown());
        // Six invalidations and six refreshes: the list goes straight to the target and does not
        // pass through the rows between.
        Assert.Equal(12, calls.Count);
    }

    [Fact]
    public void NewCellObjectsAreSpreadOverTheCreationInterval()
    {
        Build(500, createInterval: 0.2f);
        list.LoadData(100);
        // Loading makes the first object at once, and the others wait for later frames.
        Assert.Equal(1, content.ChildCount);
        Assert.Equal(["refresh 0"], calls);

        var made = new List<(double Time, int Objects)>();
        // Five more objects at 0.2 seconds each need about one second, and 40 frames of a
        // thirtieth last 1.33.
        for (var i = 0; i < 40; i++)
        {
            Frame();
            made.Add((Time.RealtimeSinceStartupAsDouble, content.ChildCount));
        }

        // One more object at the first frame at least 0.2 seconds after the last one, until six exist.
        Assert.Equal(6, content.ChildCount);
        var times = Enumerable.Range(2, 5).Select(n => made.First(m => m.Objects == n).Time).ToArray();
        // An object can only appear on a frame, so a gap may run over the interval by part of a
        // frame; the upper bound allows two.
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.199, 0.2 + (2.0 / 30)));
        Assert.Equal(["refresh 0", "refresh 1", "refresh 2", "refresh 3", "refresh 4", "refresh 5"], calls);
        Assert.All(list.GetAllUsedCells(), c => Assert.Equal(Position(c.index), ((RectTransform)c.node!.Transform).AnchoredPosition));
    }

    [Fact]
    public void RemovingTheLastItemAtTheEndMovesTheWindowUpAndReusesTheCellAtTheTop()
    {
        Build(500, new RectOffset(0, 0, 5, 7));
        list.LoadData(20);
        list.ScrollToTerminal();
        // The last six of 20 items are 14 to 19, so the window has no room to keep its start once
        // an item is gone.
        Assert.Equal(Enumerable.Range(14, 6), Shown());
        var last = list.GetAllUsedCells()[^1];
        calls.Clear();

        list.RemoveData(19);

        Assert.Equal(Enumerable.Range(13, 6), Shown());
        // The cell that showed item 19 is reused at the front for item 13, and no new object is
        // made.
        Assert.Same(last, list.GetAllUsedCells()[0]);
        Assert.Equal("invalid 19", calls[0]);
        Assert.Contains("refresh 13", calls);
        Assert.Equal(12 + (19 * Step) - Gap, content.SizeDelta.Y);
    }

    [Fact]
    public void RemovingAndAddingInsideTheWindowRefreshesTheCellsFromThere()
    {
        Build(500);
        list.LoadData(4);
        calls.Clear();
        list.RemoveData(1);
        Assert.Equal([0, 1, 2], Shown());
        // Three items need one cell less, so the last is given up. Cells 1 and 2 now stand for the
        // items that moved up, and cell 0 is left alone.
        Assert.Equal(["invalid 3", "refresh 1", "refresh 2"], calls);

        calls.Clear();
        list.AddData(0);
        Assert.Equal([0, 1, 2, 3], Shown());
        Assert.Equal(["refresh 0", "refresh 1", "refresh 2", "refresh 3"], calls);

        // An index past the end or below zero is ignored, so the count stays at 4.
        list.AddData(9);
        list.RemoveData(-1);
        Assert.Equal(4, list.GetCellsCount());
    }

    [Fact]
    public void WithoutATemplateItReportsItAndDoesNothing()
    {
        // The same scene as in Build, but with no object named cellNodeTemplate.
        var root = AddRect("List", CanvasRect, 100, 50, 300, 500);
        root.SceneObject.SetActive(false);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = AddTopContent(AddStretched("Viewport", root), 0f);
        list = root.SceneObject.AddComponent<ListView>();
        root.SceneObject.SetActive(true);

        // Every call here must return without raising, although no cell can be made.
        list.LoadData(10);
        list.ScrollToIndex(3, 0);
        list.AddData(0);

        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text == "not exist cellnode template");
        Assert.Empty(list.GetAllUsedCells());
    }

    private void Build(float viewHeight, RectOffset? padding = null, float createInterval = 0f)
    {
        var root = AddRect("List", CanvasRect, 100, 50, 300, viewHeight);
        // The root is inactive while it is put together, so the list starts only at the last line,
        // when the template, the sizes and the callbacks are in place.
        root.SceneObject.SetActive(false);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        var viewport = AddStretched("Viewport", root);
        content = AddTopContent(viewport, 0f);
        scroll.Content = content;
        scroll.Viewport = viewport;
        AddRect("cellNodeTemplate", root, 0, 0, 300, CellHeight);
        list = root.SceneObject.AddComponent<ListView>();
        list.cellInterval = Gap;
        list.padding = padding ?? new RectOffset();
        list.createInterval = createInterval;
        list.onCellUIRefresh = (index, _) => calls.Add("refresh " + index);
        list.onCellInvalid = (index, _) => calls.Add("invalid " + index);
        root.SceneObject.SetActive(true);
    }

    private int[] Shown() => [.. list.GetAllUsedCells().Select(c => c.index)];

    /// <summary>
    /// The expected centre of a cell, measured from the top left of the content. Half a cell is 150
    /// across and 50 down, so item 6 without padding lies at (150, -710).
    /// </summary>
    private Vector2 Position(int index) => new(150 + list.padding.Left, -50 - list.padding.Top - (index * Step));
}
