/*
 * Checks that a DrawList sorts its commands by their DrawOrder, keeps submission order among
 * equals, and returns to an empty state on Reset, all without an engine world or a device.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// The x position serves as a tag for each rectangle. Sorting order -1 puts e first although
    /// its queue is the highest; b and d tie and keep their order; within 5, queue 2000 puts c
    /// before a.
    /// </summary>
    [Fact]
    public void SortsBySortingOrderThenRenderQueueThenSubmission()
    {
        var list = new DrawList();
        list.AddRectangle(new Rect(0, 0, 1, 1), Color.Red, new DrawOrder(5, 3000)); // a
        list.AddRectangle(new Rect(1, 0, 1, 1), Color.Red, new DrawOrder(0, 3000)); // b
        list.AddRectangle(new Rect(2, 0, 1, 1), Color.Red, new DrawOrder(5, 2000)); // c
        list.AddRectangle(new Rect(3, 0, 1, 1), Color.Red, new DrawOrder(0, 3000)); // d
        list.AddRectangle(new Rect(4, 0, 1, 1), Color.Red, new DrawOrder(-1, 4000)); // e

        list.Sort();

        var xs = list.Commands.ToArray().Select(c => c.Bounds.X).ToArray();
        Assert.Equal([4f, 1f, 3f, 2f, 0f], xs); // e, b, d (submission), c, a
    }

    [Fact]
    public void ResetEmptiesTheListAndClearColour()
    {
        var list = new DrawList { ClearColor = Color.Red };
        for (var i = 0; i < 100; i++)
        {
            // Orders fall from 100 to 1, so the last text added, t99, must come first after
            // sorting.
            list.AddText("t" + i, new Rect(i, 0, 1, 1), 12, Color.White, TextAnchor.MiddleCenter, new DrawOrder(100 - i));
        }

        list.Sort();
        Assert.Equal(100, list.Count);
        Assert.Equal("t99", list.Commands[0].Text);

        list.Reset(640, 480);
        Assert.Equal((640, 480), (list.Width, list.Height));
        Assert.Equal(0, list.Count);
        Assert.Equal(Color.Black, list.ClearColor);
    }
}
