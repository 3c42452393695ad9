/*
 * Checks that Lua chunks can drive the looping, virtualised and typed lists, supplying the cells
 * or cell types through callbacks. A test first builds the scroll hierarchy with Rect and Content,
 * then hands a chunk to Run, which executes it in the manager's Lua state. The chunk finds the
 * list by scene object name and leaves its findings in Lua globals. Run returns the global table,
 * from which the C# side asserts, so a finding declared local in a chunk would be invisible here.
 */
using System.Numerics;
using Client.Tests.Host.Scripts;
using Engine.Core;
using Engine.Packages.LoopingList;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Client.Tests.ScriptLib;

/// <summary>The three list views driven by scripts through the real Lua state, their callbacks written in Lua.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class ListBindingTests : ScriptHostWorld
{
    [Fact]
    public void ScriptsFillAndMoveALoopingList()
    {
        var root = Rect("Tasks", null, 300, 400);
        root.SceneObject.AddComponent<ScrollRect>().Content = Content(root);
        // GetChild(0) is the Content made just above, the first child of root. The name "task" has
        // to match the one the script passes to NewItem.
        Rect("task", root.GetChild(0), 300, 80);
        root.SceneObject.AddComponent<LoopingListView>();

        var globals = Run("""
            local list = Engine.Core.SceneObject.Find("Tasks"):GetComponent("LoopingListView")
            list.OnGetItem = function(view, index)
                local item = view:NewItem("task")
                item.SceneObject.Name = "task " .. index
                return item
            end
            list:SetItemCount(50, true, 99)
            shownAtStart = list.ShownItemCount
            list:MoveToItem(30, 0)
            topName = list:GetShownItem(30).SceneObject.Name
            list:RefreshShownItems()
            missing = list:GetShownItem(0) == nil
            count = list.ItemCount
            """);

        // The view is 400 high and an item 80, so 400 / 80 = 5 items fill it. Lua integers arrive
        // as long, hence the L suffix.
        Assert.Equal(5L, globals["shownAtStart"]);
        Assert.Equal("task 30", globals["topName"]);
        // Once the list has moved to item 30, item 0 is far outside the view and GetShownItem
        // gives nil for it.
        Assert.Equal(true, globals["missing"]);
        Assert.Equal(50L, globals["count"]);
    }

    [Fact]
    public void ScriptsDriveAVirtualisedListAndHearItsCells()
    {
        var root = Rect("Rooms", null, 300, 500);
        // The object stays inactive until its content, template and ListView are in place, so the
        // list is first activated with its parts complete.
        root.SceneObject.SetActive(false);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = Content(root);
        Rect("cellNodeTemplate", root, 300, 100);
        root.SceneObject.AddComponent<ListView>();
        root.SceneObject.SetActive(true);

        var globals = Run("""
            local list = Engine.Core.SceneObject.Find("Rooms"):GetComponent("ListView")
            shown = {}
            list.onCellUIRefresh = function(index, cell) shown[#shown + 1] = index; cell.Name = "room " .. index end
            list.onCellInvalid = function(index, cell) end
            list:LoadData(200)
            list:ScrollToIndex(100, 0)
            local first, last = list:GetCurrentOffsetBeginAndEndIndex()
            range = first .. "-" .. last
            middle = list:GetCellAtIndex(100).node.Name
            count = list:GetCellsCount()
            """);

        // With cells 100 high, a 500 high view centred on cell 100 covers 9800 to 10300. That
        // begins at cell 98 and ends on the edge where cell 103 starts, which fits the range.
        Assert.Equal("98-103", globals["range"]);
        Assert.Equal("room 100", globals["middle"]);
        Assert.Equal(200L, globals["count"]);
    }

    [Fact]
    public void ScriptsNameTheCellTypesOfATypedListAndABadAnswerIsOnlyWarnedAbout()
    {
        var root = Rect("Chat", null, 300, 500);
        var list = root.SceneObject.AddComponent<VerticalSuperListView>();
        var content = Content(root);
        Rect("mine", content, 300, 100);
        Rect("theirs", content, 300, 50);
        list.content = content;

        var globals = Run("""
            local list = Engine.Core.SceneObject.Find("Chat"):GetComponent("VerticalSuperListView")
            list.getCellType = function(index) if index == 7 then return nil end return index % 2 == 0 and "mine" or "theirs" end
            kinds = {}
            list.onCellUIRefresh = function(index, cell, kind) kinds[#kinds + 1] = kind end
            list:Init()
            list:LoadData(20, 0)
            firstKinds = table.concat(kinds, ",")
            list:SrollToIndex(12, 0)
            twelve = list:GetCellAtIndex(12).type
            list:LoadData(20, 6)
            afterSeven = list:GetCellAtIndex(8) == nil
            """);

        // Even items are 100 high and odd ones 50. Items 0 to 5 cover 450 of the 500, so item 6 is
        // needed too, and seven kinds are noted before the script scrolls.
        Assert.Equal("mine,theirs,mine,theirs,mine,theirs,mine", globals["firstKinds"]);
        Assert.Equal("mine", globals["twelve"]);
        // The callback answers nil for item 7, so after the reload at 6 no cell exists for item 8,
        // and the bad answer shows up as a warning rather than an exception.
        Assert.Equal(true, globals["afterSeven"]);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("item 7", StringComparison.Ordinal));
    }

    private static RectTransform Rect(string name, Transform? parent, float width, float height)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    private static RectTransform Content(Transform parent)
    {
        // The zero size works with the anchors: stretched along the parent's top edge, the content
        // is as wide as its parent, and the top pivot makes added height extend downwards.
        var content = Rect("Content", parent, 0, 0);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        return content;
    }

    private static Scripting.LuaTable Run(string chunk)
    {
        var state = Manager.State!;
        state.Start();
        state.DoString(chunk);
        return state.GetTable("_G")!;
    }
}
