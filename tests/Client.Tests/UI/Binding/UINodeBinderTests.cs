/*
 * Tests how the node binder turns its lists of keyed components and scene objects into lookups for
 * C# and a table for Lua, and how it reports bad entries. Panel builds an inactive binder with a
 * title and an icon; a test fills prefabDatas and NodeList and only then calls Init, GetLuaTable
 * or a lookup, because the binder works from what the lists hold at that time. The script manager
 * lives in the process-wide AppFacade, so the constructor starts its state and Dispose closes and
 * removes it, giving the next test a new one.
 */
using Assets.Scripts.Tool;
using ClientHost;
using Engine.Core;
using Engine.Ui;

namespace Client.Tests.UI.Binding;

/// <summary>The node binder over a real script manager: its dictionaries, its table for the scripts and its reports.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class UINodeBinderTests : UiWorld
{
    /// <summary>
    /// Error reports from the binder begin with this text, and the tests count reports by it, so it
    /// must match the binder's wording exactly.
    /// </summary>
    private const string ReportStart = "节点初始化错误,请检查---";

    public UINodeBinderTests()
    {
        // Errors of the logging facade reach the test's log only while its echo is on, and several
        // tests assert on them.
        RyvDebug.SetCanShowGUI(true);
        _ = new SceneObject("GameManager");
        Manager.State!.Start();
    }

    /// <summary>
    /// The first read adds the manager and later reads return the same one, so the property can be
    /// used before anything has registered it.
    /// </summary>
    private static LuaManager Manager => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua) ?? AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);

    public override void Dispose()
    {
        // Closed before it is removed: after the removal, reading Manager would add a new one
        // instead of finding this one.
        Manager.Close();
        AppFacade.Instance.RemoveManager(ManagerName.Lua);
        base.Dispose();
    }

    [Fact]
    public void ScriptsGetTheKeyedComponentsInOneTableAndTheNodesByName()
    {
        var (binder, title, icon) = Panel();
        binder.prefabDatas.Add(new UINodeBinder.PrefabData { key = "title", mono = title });
        binder.prefabDatas.Add(new UINodeBinder.PrefabData { key = "icon", mono = icon });
        binder.NodeList.Add(title.SceneObject);

        // The script goes through the key "title", whereas GetNode below takes "Title", the scene
        // object's own name. The two lookups are separate and case matters.
        Manager.State!.DoString("function fill(panel) panel:GetLuaTable().title.Content = 'from the script' end");
        using (var fill = Manager.State.GetFunction("fill")!)
        {
            fill.Call(binder);
        }

        Assert.Equal("from the script", title.Content);
        Assert.Same(icon, binder.GetMono("icon"));
        Assert.Same(title.SceneObject, binder.GetNode("Title"));
        Assert.Null(binder.GetMono("missing"));
        Assert.Null(binder.GetNode("missing"));
        Assert.DoesNotContain(Logged, l => l.Type == LogType.Error);
    }

    [Fact]
    public void EachCopyOfATemplateBindsItsOwnComponents()
    {
        var (binder, title, _) = Panel();
        binder.prefabDatas.Add(new UINodeBinder.PrefabData { key = "title", mono = title });
        binder.NodeList.Add(title.SceneObject);

        var first = SceneObject.Instantiate(binder.SceneObject, CanvasRect).GetComponent<UINodeBinder>()!;
        var second = SceneObject.Instantiate(binder.SceneObject, CanvasRect).GetComponent<UINodeBinder>()!;
        first.SceneObject.SetActive(true);
        second.SceneObject.SetActive(true);

        var firstTitle = first.GetMono("title");
        Assert.NotNull(firstTitle);
        Assert.NotSame(title, firstTitle);
        // Being the child of its own copy proves that the references in the lists were redirected
        // during copying and do not point back into the template.
        Assert.Same(first.Transform, firstTitle.Transform.Parent);
        Assert.Same(second.Transform, second.GetMono("title")!.Transform.Parent);
        Assert.Same(second.Transform, second.GetNode("Title")!.Transform.Parent);
    }

    [Fact]
    public void ARepeatedKeyKeepsTheFirstReportsThePathAndLeavesTheTableEmpty()
    {
        var (binder, title, icon) = Panel();
        binder.prefabDatas.Add(new UINodeBinder.PrefabData { key = "title", mono = title });
        binder.prefabDatas.Add(new UINodeBinder.PrefabData { key = "title", mono = icon });

        var table = binder.GetLuaTable()!;

        Assert.Same(title, binder.GetMono("title"));
        // One repeated key empties the whole Lua table, although the C# lookup still keeps the
        // first component.
        Assert.Null(table["title"]);
        var report = Assert.Single(Logged, l => l.Text.StartsWith(ReportStart, StringComparison.Ordinal)).Text;
        Assert.Contains("title", report, StringComparison.Ordinal);
        // The report closes with the path from the root down to the binder, so the faulty panel
        // can be found in the hierarchy.
        Assert.EndsWith("节点关系如下：Canvas---Panel", report, StringComparison.Ordinal);
    }

    [Fact]
    public void ARepeatedNodeNameKeepsTheFirstAndReportsTheSecond()
    {
        var (binder, title, _) = Panel();
        var other = AddRect("Title", binder.Transform, 0, 0, 1, 1).SceneObject;
        binder.NodeList.AddRange([title.SceneObject, other, null]);

        binder.Init();

        Assert.Same(title.SceneObject, binder.GetNode("Title"));
        // The repeated name and the null entry sit in the same list, yet only one report is
        // written.
        Assert.Single(Logged, l => l.Text.StartsWith(ReportStart, StringComparison.Ordinal));
    }

    [Fact]
    public void ADeepBinderReportsTenAncestorsAndItself()
    {
        var parent = CanvasRect.Transform;
        for (var depth = 0; depth < 14; depth++)
        {
            parent = AddRect("L" + depth, parent, 0, 0, 1, 1);
        }

        var binder = parent.SceneObject.AddComponent<UINodeBinder>();
        // A null entry is enough to trigger a report, and the report is what carries the path.
        binder.NodeList.Add(null);
        binder.Init();

        var report = Assert.Single(Logged, l => l.Text.StartsWith(ReportStart, StringComparison.Ordinal)).Text;
        // The binder sits on L13, and ten ancestors reach up to L3, so eleven names appear while
        // L0 to L2 and the canvas are cut off.
        Assert.EndsWith("节点关系如下：L3---L4---L5---L6---L7---L8---L9---L10---L11---L12---L13", report, StringComparison.Ordinal);
    }

    [Fact]
    public void ClearingDropsMissingAndRepeatedNodesAndCountsEach()
    {
        var binder = new SceneObject("Binder").AddComponent<UINodeBinder>();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        binder.NodeList.AddRange([a, null, b, a]);

        binder.ClearEmptyAndRepeatNode();

        // The first occurrence of a survives in its place. Of the four entries one was null and
        // one a repeat, so both logged counts are 1.
        Assert.Equal([a, b], binder.NodeList);
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text == "清除空节点数量 : 1");
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text == "清除重复节点数量 : 1");
    }

    [Fact]
    public void AfterAScriptRestartTheTableIsMadeAgainInTheNewState()
    {
        var (binder, title, _) = Panel();
        binder.prefabDatas.Add(new UINodeBinder.PrefabData { key = "title", mono = title });
        var before = binder.GetLuaTable()!;

        Manager.Restart();
        Manager.State!.Start();
        var after = binder.GetLuaTable()!;

        // A table belongs to the state that made it, so the restart kills the old one and the
        // binder has to notice this and build another.
        Assert.False(before.IsAlive);
        Assert.True(after.IsAlive);
        Assert.Same(title, after["title"]);
        // The panel has been inactive since it was built; it is activated before being destroyed,
        // and the destruction must release the table.
        binder.SceneObject.SetActive(true);
        SceneObject.DestroyImmediate(binder.SceneObject);
        Assert.False(after.IsAlive);
    }

    private (UINodeBinder Binder, Text Title, Image Icon) Panel()
    {
        var panel = AddRect("Panel", CanvasRect, 0, 0, 200, 100);
        // Inactive while it is being put together, so that a test can fill the lists before the
        // binder is activated.
        panel.SceneObject.SetActive(false);
        var binder = panel.SceneObject.AddComponent<UINodeBinder>();
        var title = AddRect("Title", panel, 0, 0, 200, 50).SceneObject.AddComponent<Text>();
        var icon = AddRect("Icon", panel, 0, 50, 50, 50).SceneObject.AddComponent<Image>();
        return (binder, title, icon);
    }
}
