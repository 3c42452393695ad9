/*
 * Builds the part of the lobby's object tree that its Lua modules work on, loads those modules
 * into the script manager's state and drives them with simulated mouse input. The tree has to
 * stand before the modules run, and the rows have to be built before the guide is given the first
 * one. The tests then click or hold at fixed screen points and read the result from the status
 * text, the object tree and the stored settings. The app facade, the settings and the click count
 * outlive a test, so the constructor and Dispose reset what they touch.
 */
using System.Numerics;
using Client.Tests.UI;
using ClientHost;
using Engine.Core;
using Engine.Storage;
using Engine.Ui;

namespace Client.Tests.Content;

/// <summary>
/// The sample game's lobby rooms and first-visit guide in a real script state, over the objects the lobby
/// scene gives them, under real mouse input on a hand-moved clock.
/// </summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class LobbyModuleTests : PointerWorld
{
    private static readonly string LobbyFolder = Path.Combine(AppContext.BaseDirectory, "content", "Lua", "Logic", "Lobby");

    private readonly TempFolder data = new();
    private readonly Text status;

    public LobbyModuleTests()
    {
        // The settings are reloaded after the path changes, so a first-visit mark stored elsewhere
        // cannot hide the guide.
        AppInfo.PersistentDataPath = data.Path;
        StoredSettings.Reload();
        var canvas = CanvasRect.Transform;
        var ui = new SceneObject("UI");
        new SceneObject("GameRoot").Transform.SetParent(null);
        ui.Transform.SetParent(SceneObject.Find("GameRoot")!.Transform);
        canvas.SetParent(ui.Transform, false);
        var rooms = AddRect("rooms", AddStretched("FirstScreen", canvas), 20, 100, 210, 420);
        // The list's top edge is at 100 + 100 + 276 = 476 on the screen, the height from which the
        // click points are worked out.
        var list = AddRect("list", rooms, 0, 100, 210, 276);
        status = AddRect("status", rooms, 0, 0, 210, 80).SceneObject.AddComponent<Text>();
        Row(list);
        var guide = AddStretched("tutorial", canvas).SceneObject;
        guide.AddComponent<Image>().Color = default;
        guide.AddComponent<GuidanceEventPenetrate>();
        AddRect("spot", guide.Transform, 0, 0, 0, 0).SceneObject.AddComponent<Image>().RaycastTarget = false;
        // The guide starts hidden, so finding it by path in the test shows that the script has
        // switched it on.
        guide.SetActive(false);

        // The binders make their tables in the script manager's state, so the modules run there.
        _ = new SceneObject("GameManager");
        var state = AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua).State!;
        state.Start();
        // A preloaded function is what Lua's require calls for this name, so the module is found
        // without a file search and runs when first required.
        state.DoString("package.preload['Logic/Lobby/Rooms'] = function()\n" + Module("Rooms") + "\nend");
        state.DoString(Module("RoomList"), "@Logic/Lobby/RoomList.lua");
        state.DoString(Module("Tutorial"), "@Logic/Lobby/Tutorial.lua");
        // Build fills RoomList.rows, which the last call reads. Setting OnJoin to Tutorial.Done is
        // what lets joining a room end the guide.
        state.DoString("RoomList.Build(); RoomList.OnJoin = Tutorial.Done; Tutorial.ShowIfFirstVisit(RoomList.rows[1])");
        Frame();
    }

    public override void Dispose()
    {
        // The click count is static and would carry over into the next test.
        IEventTigger.clickCount = 0;
        AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.Close();
        AppFacade.Instance.RemoveManager(ManagerName.Lua);
        data.Dispose();
        base.Dispose();
    }

    [Fact]
    public void TheFirstVisitLetsOnlyTheFirstRoomBeClickedAndAClickThroughEndsTheGuideForGood()
    {
        Assert.True(SceneObject.Find("GameRoot/UI/Canvas/tutorial") != null);

        // Rows are 40 high, 46 apart, from the list's top at y 476: the second room lies outside the hole.
        Click(100, 410);
        Assert.Equal(string.Empty, status.Content);

        // The first row spans y 436 to 476, so 456 is its middle; the second spans 390 to 430,
        // with its middle at 410.
        Click(100, 456);
        Assert.Equal("Joined Room 1", status.Content);
        Assert.Null(SceneObject.Find("GameRoot/UI/Canvas/tutorial"));
        Assert.Equal(1, StoredSettings.GetInt("LobbyTutorialDone"));

        // The same point that did nothing under the guide now joins the second room.
        Click(100, 410);
        Assert.Equal("Joined Room 2", status.Content);
    }

    [Fact]
    public void HoldingARoomShowsItsPlayersAndItsReleaseJoinsNothing()
    {
        // Ends the guide first, because it would keep the pointer from reaching the second room.
        AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!.State!.DoString("Tutorial.Done()");
        MoveTo(100, 410);
        Press();
        // The button stays down over these frames, so the clock moves on far enough for the press
        // to count as a hold.
        for (var frame = 0; frame < 20; frame++)
        {
            Frame();
        }

        Assert.Equal("Room 2: 0 of 8 players", status.Content);
        Release();
        // A release taken as a click would have replaced this text with "Joined Room 2".
        Assert.Equal("Room 2: 0 of 8 players", status.Content);
    }

    private static string Module(string name) => File.ReadAllText(Path.Combine(LobbyFolder, name + ".lua"));

    /// <summary>The list's hidden row, as the lobby scene has it: bound by its node binder.</summary>
    private static void Row(RectTransform list)
    {
        var row = new SceneObject("row");
        row.SetActive(false);
        var rect = row.AddComponent<RectTransform>();
        rect.SetParent(list, false);
        // Both anchors lie on the list's top edge and the pivot on the row's own top, so the row
        // hangs from that edge, as wide as the list (size delta 0) and 40 high.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, 40);
        var binder = row.AddComponent<UINodeBinder>();
        binder.prefabDatas.Add(new UINodeBinder.PrefabData { key = "background", mono = row.AddComponent<Image>() });
        foreach (var key in (string[])["name", "players"])
        {
            binder.prefabDatas.Add(new UINodeBinder.PrefabData { key = key, mono = AddStretched(key, rect).SceneObject.AddComponent<Text>() });
        }
    }
}
