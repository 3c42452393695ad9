/*
 * Tests a list whose cells come from named templates and which keeps only the items from Head up
 * to, but not including, Tail. Items outside that window take no room in the content, so its
 * position alone does not say which item is shown; tests use Head and CellTop as well. Each test
 * loads items, then drags, glides or sets the scroll position and lets frames pass. Nearly all end
 * by checking the window, the place of a cell or the remaining velocity.
 */
using System.Numerics;
using Engine.Core;

namespace Client.Tests.UI.Lists;

[Collection(PlayerWorldCollection.Name)]
public sealed class SuperListViewBaseTests : TypedListScene
{
    /// <summary>
    /// A view of 500 holds five rows of 100. Starting at item 500 gives the window 500 to 505 with
    /// the content still at zero, since the items before it have no cells.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 0, 5)]
    [InlineData(1000, 500, 500, 505)]
    [InlineData(3, 0, 0, 3)]
    [InlineData(0, 0, 0, 0)]
    public void LoadingFillsTheViewFromTheItemAndShowsItAtTheTop(int count, int offset, int head, int tail)
    {
        List.LoadData(count, offset);

        Assert.Equal((head, tail), (List.Head, List.Tail));
        Assert.Equal(Enumerable.Range(head, tail - head), Window);
        Assert.Equal(Vector2.Zero, Content.AnchoredPosition);
        // An empty list has no cell whose place could be measured.
        if (tail > head)
        {
            Assert.Equal(ViewHeight, CellTop(head), 2);
        }
    }

    [Fact]
    public void ScrollingDownRecyclesCellsOfTheMatchingTypeOnly()
    {
        // Every third item uses another template, so a cell reused without a look at its type
        // would soon show the wrong one.
        List.getCellType = index => index % 3 == 0 ? "note" : "row";
        List.LoadData(300, 0);
        for (var i = 0; i < 120; i++)
        {
            // Velocity is cleared so that only the position set on the next line moves the list.
            List.velocity = Vector2.Zero;
            List.verticalNormalizedPosition = (i + 1) / 120f * 0.5f;
            Frame();
        }

        // Every cell shown was given its item's type, and the cells alive stay bounded by the view and the margin.
        Assert.All(Refreshed, r => Assert.Equal(r.Index % 3 == 0 ? "note" : "row", r.Type));
        Assert.All(Refreshed, r => Assert.Equal(r.Type, r.Cell.GetComponent<SuperListViewCell>()!.type));
        // The scroll ends at half of 300 items, around item 150.
        Assert.InRange(List.Head, 100, 200);
        var objects = Refreshed.Select(r => r.Cell).Distinct().ToList();
        Assert.InRange(objects.Count, 6, 20);
        // The content has only two children beyond the cells that were refreshed, so no further
        // cell objects pile up there while scrolling.
        Assert.Equal(objects.Count + 2, Content.ChildCount);
        Assert.All(List.Cells, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Equal(Enumerable.Range(List.Head, List.Tail - List.Head), Window);
    }

    [Fact]
    public void ACellLeavingTheWindowIsInvalidatedAndNamedUnused()
    {
        List.LoadData(100, 0);
        var first = List.Cells[0];
        List.velocity = Vector2.Zero;
        Content.AnchoredPosition = new Vector2(0, 400);
        List.verticalNormalizedPosition = List.verticalNormalizedPosition;
        Frame();

        Assert.Contains(Invalidated, i => i.Index == 0 && i.Cell == first.SceneObject);
        // The cell may already show a later item or may be waiting unused with index -1. The name
        // and the inactive state are checked only in the second case.
        Assert.True(first.index == -1 || first.index > 0);
        if (first.index == -1)
        {
            Assert.Equal("invaildCell", first.SceneObject.Name);
            Assert.False(first.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void AnEndlessListNeverStopsAtEitherEnd()
    {
        // A count of -1 stands for a list without ends, so indices may fall below zero.
        List.LoadData(-1, 0);
        DragBy(-300, steps: 10);
        Release(0);
        Assert.True(List.Head < 0, "cells before item 0 are made");

        DragBy(3000, steps: 60);
        Release(0);
        // The drags add up to 3000 - 300 = 2700 units, or 27 rows.
        Assert.True(List.Tail > 25, "cells keep coming past any count");
        Assert.Equal(Enumerable.Range(List.Head, List.Tail - List.Head), Window);
    }

    [Fact]
    public void AGlideMovesAtItsSpeedAndEndsWithTheItemAtTheTop()
    {
        List.LoadData(100, 0);
        List.SrollToIndex(40, 1000);
        Frame();
        var start = Content.AnchoredPosition.Y;
        Frame();
        Frame();
        Frame();

        // Head cells leave as the content moves, shifting it back by their size: measure by the item's place.
        var moved = Content.AnchoredPosition.Y - start + ((List.Head - 0) * RowHeight);
        // Three frames of a thirtieth at 1000 units a second make 100 units, exactly one row, so a
        // head cell may leave during the measurement.
        Assert.Equal(3 * 1000f / 30, moved, 1);
        // Item 40 starts 4000 units down, about 120 frames at this speed. The cap of 200 keeps a
        // broken glide from looping for ever.
        for (var i = 0; i < 200 && List.GetCellAtIndex(40) == null; i++)
        {
            Frame();
        }

        // Once the cell exists it has at most about a view of 500 left to travel, some 15 frames.
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }

        Assert.Equal(ViewHeight, CellTop(40), 2);
        Assert.Equal(Vector2.Zero, List.velocity);
        var settled = Content.AnchoredPosition;
        // One more frame shows that the glide is over and does not pull at the content again.
        Frame();
        Assert.Equal(settled, Content.AnchoredPosition);
    }

    /// <summary>
    /// For 100 items the valid indices are 0 to 99, so these are the nearest on either side. Both
    /// the immediate jump and the glide must refuse them.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(100)]
    public void AnIndexOutsideTheCountIsIgnored(int index)
    {
        List.LoadData(100, 0);
        List.SrollToIndex(index, 0);
        List.SrollToIndex(index, 1000);
        Frame();

        Assert.Equal(0, List.Head);
        Assert.Equal(Vector2.Zero, Content.AnchoredPosition);
    }

    [Fact]
    public void SpeedZeroReloadsTheWindowAtTheItem()
    {
        List.LoadData(100, 0);
        List.SrollToIndex(60, 0);

        // No frame passes before the check, so the jump happens inside the call.
        Assert.Equal(60, List.Head);
        Assert.Equal(ViewHeight, CellTop(60), 2);
    }

    [Fact]
    public void ACountThatShrinksWhileGlidingEndsTheGlideInsideTheNewCount()
    {
        List.LoadData(100, 0);
        List.SrollToIndex(80, 2000);
        Frame();
        Frame();
        // The glide's target, item 80, no longer exists after this load, so a glide that kept
        // waiting for it would never end.
        List.LoadData(10, 0);
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        Assert.All(Window, i => Assert.InRange(i, 0, 9));
        Assert.Equal(Vector2.Zero, List.velocity);
    }

    [Fact]
    public void DraggingPastTheTopFollowsTheRubberBandAndSpringsBack()
    {
        List.LoadData(100, 0);
        DragBy(-100);

        // 100 units beyond the edge of a 500-unit view with a rubber scale of 1: about 49.5 beyond it.
        Assert.Equal(-49.55f, Content.AnchoredPosition.Y, 1);
        Release(200);
        // Sixty frames, or two seconds, give the spring time to bring the content back to the
        // edge.
        for (var i = 0; i < 60; i++)
        {
            Frame();
        }

        Assert.Equal(0f, Content.AnchoredPosition.Y, 1);
        Assert.Equal(0, List.Head);
    }

    [Fact]
    public void AFlingSlowsDownAndStops()
    {
        List.LoadData(1000, 0);
        DragBy(600, steps: 6);
        Release(900);
        var speed = List.velocity.Y;
        Assert.True(speed > 0);
        Frame();
        Assert.InRange(List.velocity.Y, 1f, speed);
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }

        Assert.Equal(Vector2.Zero, List.velocity);
        // The drag of 600 itself covers six rows, so a head beyond 6 must come from the movement
        // after the release.
        Assert.True(List.Head > 6);
        Assert.Equal(Enumerable.Range(List.Head, List.Tail - List.Head), Window);
    }

    /// <summary>
    /// Loading 6 items leaves Tail at 5, one short of the count, and that is near enough to the end
    /// to keep the head cell while the list moves. At rest, or with 100 items, the cell goes and
    /// its height is returned.
    /// </summary>
    [Theory]
    [InlineData(6, true, 0f)]
    [InlineData(6, false, RowHeight)]
    [InlineData(100, true, RowHeight)]
    public void TheHeadCellIsKeptWhileMovingWithTheLastItemInTheWindow(int count, bool moving, float removed)
    {
        List.LoadData(count, 0);
        List.velocity = moving ? new Vector2(0, 300) : Vector2.Zero;

        Assert.Equal(removed, List.DeleteHead());
    }

    [Fact]
    public void ABadCellTypeIsWarnedAboutAndTheListStaysUsable()
    {
        // Three kinds of bad answer: an exception, a name without a template, and null.
        List.getCellType = index => index switch
        {
            1 => throw new InvalidOperationException("broken"),
            2 => "missing",
            3 => null!,
            _ => "row",
        };
        List.LoadData(10, 0);

        // Filling stops at item 1, whose type function raises, and the cell made before it stays.
        Assert.Equal([0], Window);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("broken", StringComparison.Ordinal));

        List.getCellType = _ => "row";
        List.LoadData(10, 0);
        Assert.Equal([0, 1, 2, 3, 4], Window);
    }

    [Fact]
    public void CellsSizeThemselvesToTheirChildrenWhenAsked()
    {
        var fresh = AddRect("Other", CanvasRect, 450, 50, 300, ViewHeight).SceneObject.AddComponent<ProbeList>();
        var content = AddTopContent(fresh.Transform, 0f);
        var template = AddRect("tall", content, 0, 0, 300, 40);
        // The child is taller than its template, 160 against 40, so the two heights lead to
        // clearly different cell counts.
        AddRect("child", template, 0, 0, 200, 160);
        fresh.content = content;
        fresh.forceAutoSizeCalc = true;
        fresh.getCellType = _ => "tall";
        fresh.Init();
        fresh.LoadData(10, 0);

        Assert.Equal(160f, fresh.Cells[0].GetComponent<Engine.Ui.LayoutElement>()!.PreferredHeight);
        // Four cells of 160 cover the view of 500; at the template's height of 40 it would take
        // 13.
        Assert.Equal(4, fresh.Cells.Count);
    }

    [Fact]
    public void LoadingFromTheEndShowsTheLastItemsAtTheBottomAndAReloadKeepsTheFirstItem()
    {
        List.LoadDataReverse(100, 0);
        Assert.Equal(100, List.Tail);
        Assert.Equal(0f, List.CellBoundsOf(99).YMin, 2);
        // The last five rows fill the view, with the bottom of item 99 on its lower edge.
        Assert.Equal(95, List.Head);

        List.LoadData(100, 40);
        List.LoadDataWithKeepScrollValue(200);
        // Item 40 exists among 200 items and stays first. Among 20 it does not, and the list goes
        // back to item 0.
        Assert.Equal(40, List.Head);
        List.LoadDataWithKeepScrollValue(20);
        Assert.Equal(0, List.Head);
    }

    [Fact]
    public void ThePositionIsEstimatedOverAllItemsAndAScrollbarShowsAndSetsIt()
    {
        var track = AddRect("Bar", CanvasRect, 420, 50, 20, ViewHeight);
        var handle = AddStretched("Handle", track);
        var bar = track.SceneObject.AddComponent<Engine.Ui.Widgets.Scrollbar>();
        bar.HandleRect = handle;
        // The list counts its position from the top, so the bar has to run downwards for both
        // values to agree.
        bar.Direction = Engine.Ui.Widgets.SlideDirection.TopToBottom;
        List.verticalScrollbar = bar;
        List.LoadData(100, 0);
        Frame();

        // Five cells of 100 in the window stand for 100 items of 100: a view of 500 is a twentieth of them.
        Assert.Equal(0f, List.verticalNormalizedPosition, 3);
        Assert.Equal(0.05f, bar.Size, 3);

        bar.Value = 0.5f;
        Frame();
        Assert.Equal(0.5f, List.verticalNormalizedPosition, 2);
        // Half of the 10000 - 500 units that can be scrolled is 4750, which falls in item 47.
        Assert.InRange(List.Head, 45, 50);

        // Here the list is moved and the bar must follow, the reverse of the step before.
        List.verticalNormalizedPosition = 1f;
        Frame();
        Assert.NotNull(List.GetCellAtIndex(99));
        Assert.Equal(1f, bar.Value, 2);
    }
}
