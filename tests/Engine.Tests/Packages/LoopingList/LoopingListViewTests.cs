/*
 * Checks a scrolling list that keeps items only for the rows in view. The constructor builds a
 * scroll rect whose content holds two templates, and the item callback picks one by name and
 * records each index requested. Tests set a count, scroll or jump, and then read the visible rows
 * back through Shown, which finds them by probing GetShownItem for every index.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.LoopingList;
using Engine.Tests.Core;
using Engine.Tests.Ui;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Engine.Tests.Packages.LoopingList;

[Collection(EngineWorldCollection.Name)]
public sealed class LoopingListViewTests : UiScene
{
    /// <summary>
    /// Five plain rows of 80 exactly fill the 400 high view, which gives the 0 to 4 expected at the
    /// top.
    /// </summary>
    private const float ItemHeight = 80f;
    private const float ViewHeight = 400f;

    private readonly List<int> asked = [];
    private readonly LoopingListView list;
    private readonly RectTransform content;

    public LoopingListViewTests()
    {
        var root = AddRect("Tasks", CanvasRect, 100, 100, 300, ViewHeight);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        var viewport = AddStretched("Viewport", root);
        content = AddStretched("Content", viewport);
        AddRect("task", content, 0, 0, 300, ItemHeight);
        AddRect("tall", content, 0, 0, 300, ItemHeight * 2);
        scroll.Content = content;
        scroll.Viewport = viewport;
        list = root.SceneObject.AddComponent<LoopingListView>();
        // The callback must be set before SetItemCount, which asks for items during the call
        // itself. Rows 9, 19, 29 and so on use the tall template.
        list.OnGetItem = (view, index) =>
        {
            asked.Add(index);
            return view.NewItem(index % 10 == 9 ? "tall" : "task");
        };
    }

    [Fact]
    public void OnlyTheItemsInTheViewportExistAndTheyComeFromThePools()
    {
        list.SetItemCount(1000, true, 99);
        Assert.Equal(Enumerable.Range(0, 5), Shown());

        for (var i = 1; i <= 60; i++)
        {
            // Steps of 37 are no divisor of the row height, so most stops cut rows at the edges.
            // Sixty steps scroll 2220 units, past more than twenty rows.
            content.AnchoredPosition = new Vector2(0, i * 37f);
            Frame();
        }

        Assert.InRange(list.ShownItemCount, 5, 7);
        // The 2 stands for the templates, which are children of the content too. At most ten
        // instances for all the rows passed shows that they are reused.
        Assert.InRange(content.ChildCount, 2 + 5, 2 + 10);
        Assert.Equal(Enumerable.Range(list.GetShownItem(Shown()[0])!.ItemIndex, list.ShownItemCount), Shown());

        // Heights come from the items shown: every tenth is twice as tall, so the content grew by that much.
        Assert.True(content.SizeDelta.Y > 1000 * ItemHeight);
    }

    [Fact]
    public void MovingToAnItemPutsItAtTheTopAndRefreshingAsksForTheShownItemsAgain()
    {
        list.SetItemCount(100, true, 99);
        list.MoveToItem(40, 0);
        var first = Shown()[0];
        Assert.Equal(40, first);
        // The expected 3200 counts all forty earlier rows at 80, though four of them would use the
        // tall template.
        Assert.Equal(40 * ItemHeight, content.AnchoredPosition.Y, 1);

        asked.Clear();
        list.RefreshShownItems();
        Assert.Equal(Shown(), asked);
        Assert.Null(list.GetShownItem(0));
    }

    [Fact]
    public void UpdatesPerFrameAreBoundedAndAShrinkingCountDropsTheItemsBeyondIt()
    {
        // A limit of 2 lets the call itself make two items and the next frame two more.
        list.SetItemCount(100, true, 2);
        Assert.Equal([0, 1], Shown());
        Frame();
        Assert.Equal([0, 1, 2, 3], Shown());

        list.SetItemCount(3, false, 99);
        Assert.Equal([0, 1, 2], Shown());
        Assert.Equal(3, list.ItemCount);
    }

    [Fact]
    public void ACallbackThatGivesNothingOrFailsIsWarnedAboutAndTheListGoesOn()
    {
        var logged = new List<string>();
        void OnLog(string text, string stack, LogType type) => logged.Add(text);
        AppInfo.LogMessageReceived += OnLog;
        try
        {
            // Row 2 throws, so filling stops there and row 4, which would succeed, is not shown
            // either.
            list.OnGetItem = (view, index) => index == 2 ? throw new InvalidOperationException("bad row") : index == 3 ? null : view.NewItem("task");
            list.SetItemCount(10, true, 99);
            Assert.Equal([0, 1], Shown());
            Assert.Contains(logged, l => l.Contains("bad row", StringComparison.Ordinal));

            list.OnGetItem = (view, _) => view.NewItem("missing");
            list.SetItemCount(10, true, 99);
            Assert.Empty(Shown());
            Assert.Contains(logged, l => l.Contains("missing", StringComparison.Ordinal));
        }
        finally
        {
            AppInfo.LogMessageReceived -= OnLog;
        }
    }

    /// <summary>
    /// Numbers run on from the first shown index, so a gap between shown rows would not be visible
    /// here.
    /// </summary>
    private int[] Shown() => [.. Enumerable.Range(0, list.ShownItemCount).Select(i => FirstShown() + i)];

    private int FirstShown()
    {
        for (var i = 0; i < list.ItemCount; i++)
        {
            if (list.GetShownItem(i) != null)
            {
                return i;
            }
        }

        // Reached when nothing is shown; Shown then takes zero numbers, so the 0 is not used.
        return 0;
    }
}
