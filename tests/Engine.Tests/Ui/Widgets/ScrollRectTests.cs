/*
 * Drives a scroll view with the mouse, the wheel and a scrollbar, and checks where its content
 * ends up. Tests start from Build, which puts 1000 units of content behind a 200-unit view, so the
 * content can travel 800 units. For a vertical view an offset of 0 shows the top, and a growing Y
 * moves the content up to reveal lower rows. The mouse helpers run a frame per step, so the number
 * of calls matters for gliding and springing back.
 */
using System.Numerics;
using Engine.Tests.Core;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Engine.Tests.Ui.Widgets;

[Collection(EngineWorldCollection.Name)]
public sealed class ScrollRectTests : UiScene
{
    /// <summary>
    /// The tests derive their limits from this pair: a travel of 1000 - 200 = 800 and a scrollbar
    /// handle of 200 / 1000 = 0.2 of its track.
    /// </summary>
    private const float ViewSize = 200f;
    private const float ContentSize = 1000f;

    /// <summary>
    /// True stands for a vertical view and false for a horizontal one, as passed on to Build.
    /// </summary>
    public static TheoryData<bool> Axes => [true, false];

    [Fact]
    public void DraggingMovesTheContentWithThePointerOncePastTheThreshold()
    {
        var (scroll, content) = Build(vertical: true);
        MoveTo(200, 150);
        Press();
        MoveTo(200, 158);
        // The pointer has moved 8 pixels, still under the drag threshold. The next move makes it
        // 12, which is past it.
        Assert.False(scroll.Dragging);

        MoveTo(200, 162);
        Assert.True(scroll.Dragging);
        MoveTo(200, 262);

        // The offset counts from where the drag began, 262 - 162 = 100. The 12 pixels spent on
        // passing the threshold do not move the content.
        Assert.Equal(new Vector2(0, 100), content.AnchoredPosition);
        Release();
        Assert.False(scroll.Dragging);
    }

    [Fact]
    public void ReleasedWhileMovingItGlidesOnSlowingDownAndStaysInsideItsEdges()
    {
        var (scroll, content) = Build(vertical: true);
        MoveTo(200, 120);
        Press();
        MoveTo(200, 135);
        MoveTo(200, 235);
        Release();
        // Release has already run a frame, so this position and speed are those after the first
        // step of gliding.
        var released = content.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;

        Frame();
        Assert.True(content.AnchoredPosition.Y > released);
        Assert.True(scroll.Velocity.Y < speed && scroll.Velocity.Y > 0);
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }

        // The comparison is exact, so the speed has to reach zero and not merely become small.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, released + 1, ContentSize - ViewSize);
    }

    [Theory]
    [MemberData(nameof(Axes))]
    public void PulledPastAnEdgeItFollowsARubberBandAndSpringsBack(bool vertical)
    {
        var (_, content) = Build(vertical);
        var along = vertical ? Vector2.UnitY : Vector2.UnitX;
        var start = new Vector2(200, 200);
        MoveTo(start.X, start.Y);
        Press();

        // Pull the content 200 units away from its first edge: the band lets it go about 71.
        var pull = vertical ? -1f : 1f;
        // The first 12 pixels start the drag and the next 200 do the pulling. Down for a vertical
        // view and right for a horizontal one both draw the content away from its start edge. The
        // pointer ends outside the view, and the drag must go on following it.
        var begin = start + (along * pull * 12);
        MoveTo(begin.X, begin.Y);
        var end = begin + (along * pull * 200);
        MoveTo(end.X, end.Y);
        // Multiplying by the pull direction makes the stretch positive on both axes.
        var stretched = Vector2.Dot(content.AnchoredPosition, along) * pull;
        // For a pull as long as the view, 1 - 1 / 1.55 is about 0.355, and 0.355 of 200 is about
        // 71.
        Assert.Equal((1 - (1 / 1.55f)) * ViewSize, stretched, 2);

        Release();
        Frame();
        var returning = Vector2.Dot(content.AnchoredPosition, along) * pull;
        // Two frames have passed since the button went up, one of them inside Release. The content
        // must be on its way back by then but not yet home, which rules out a snap.
        Assert.InRange(returning, 1f, stretched - 1f);
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }

        Assert.Equal(0f, Vector2.Dot(content.AnchoredPosition, along), 1);
    }

    [Fact]
    public void AClampedViewStopsAtItsEdgesAndTheWheelScrollsIt()
    {
        var (scroll, content) = Build(vertical: true);
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 30f;
        MoveTo(200, 200);
        Press();
        MoveTo(200, 188);
        MoveTo(200, 100);
        Release();
        // The drag pulls down by 88 pixels after it starts, away from the top edge, and a clamped
        // view gives no stretch at all.
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);

        Engine.Input.InputState.Scroll(new Vector2(0, -2));
        Frame();
        // Two wheel steps down at a sensitivity of 30 move the content 60 units. The five steps up
        // that follow would take it to 60 - 150 = -90, and the clamp stops it at 0.
        Assert.Equal(new Vector2(0, 60), content.AnchoredPosition);
        Engine.Input.InputState.Scroll(new Vector2(0, 5));
        Frame();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void ItsScrollbarShowsThePositionAndDraggingTheBarMovesTheContent()
    {
        var (scroll, content) = Build(vertical: true);
        var track = AddImage("track", CanvasRect, 310, 100, 20, 200);
        var handle = AddStretched("handle", track.Transform);
        handle.SceneObject.AddComponent<Engine.Ui.Image>();
        var bar = track.SceneObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle;
        bar.Direction = SlideDirection.BottomToTop;
        scroll.VerticalScrollbar = bar;

        Frame();
        Assert.Equal(0.2f, bar.Size, 3);
        // With BottomToTop a value of 1 is the top of the track, which matches content resting at
        // its start edge.
        Assert.Equal(1f, bar.Value, 3);

        scroll.VerticalNormalizedPosition = 0.5f;
        Frame();
        // The normalized position counts from the bottom, so the offset is (1 - 0.5) * 800 = 400.
        Assert.Equal(new Vector2(0, 400), content.AnchoredPosition);
        Assert.Equal(0.5f, bar.Value, 3);

        // The handle now spans 180..220 of the screen; grab its centre and pull it to the bottom.
        MoveTo(320, 200);
        Press();
        MoveTo(320, 120);
        Release();
        Frame();
        // The handle is 40 long on a 200-long track and so has 160 to travel. Pulling it down by
        // 80 from the middle takes the value from 0.5 to 0 and the content to its full offset of
        // 800.
        Assert.Equal(0f, bar.Value, 3);
        Assert.Equal(new Vector2(0, ContentSize - ViewSize), content.AnchoredPosition);
    }

    /// <summary>A 200x200 view at (100, 100) over 1000 units of rows, with its content at the start edge.</summary>
    private (ScrollRect Scroll, RectTransform Content) Build(bool vertical)
    {
        var view = AddImage("view", CanvasRect, 100, 100, ViewSize, ViewSize);
        view.SceneObject.AddComponent<RectMask2D>();
        var content = AddRect("content", view.Transform, 0, 0, 0, 0);
        if (vertical)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = Vector2.One;
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, ContentSize);
        }
        else
        {
            // AnchorMin and Pivot stay as AddRect set them, since a horizontal view starts at its
            // left edge.
            content.AnchorMax = new Vector2(0, 1);
            content.SizeDelta = new Vector2(ContentSize, 0);
        }

        // Set after the anchors and pivot, since the offset is measured from them. The tests read
        // their distances against this zero.
        content.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < 10; i++)
        {
            var row = vertical ? AddImage("row" + i, content, 0, ContentSize - (100 * (i + 1)), ViewSize, 100) : AddImage("row" + i, content, 100 * i, 0, 100, ViewSize);
            // Alternate rows let the pointer through to the view's own image, so a drag may begin
            // on a row or on the view behind it.
            row.RaycastTarget = i % 2 == 0;
        }

        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        Frame();
        return (scroll, content);
    }
}
