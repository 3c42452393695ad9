using ClientHost;
using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;

namespace EndToEnd.Tests.Rendering;

/// <summary>
/// The sample game's camera-marker screen (its template and its script) in a real window: a camera's
/// table-bound component hands its post-render event to the script module, which stamps a marker on
/// the picture the camera has just drawn.
/// </summary>
[Collection(DisplayCollection.Name)]
public class CameraMarkerWindowTests(XvfbDisplay display)
{
    // The picture (256 pixels square, 20 below the middle of a 1280 x 720 window) shows the camera's 128-pixel texture at twice its size.
    private const int PictureLeft = 512;
    private const int PictureTop = 252;
    private static readonly Color32 Marker = new(255, 220, 0);
    private static readonly Color32 Cube = new(217, 77, 64);
    private static readonly Color32 Backdrop = new(51, 89, 77);

    [Fact]
    public void TheScriptStampsItsMarkerOnTheCamerasPictureFromThePostRenderEvent()
    {
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        using var session = new WindowSession(display.Require(), 1280, 720);
        ComponentRegistry.RegisterAll(typeof(Camera).Assembly);
        ComponentRegistry.RegisterAll(typeof(PostProcessNoOnRenderImageLuaBehaviour).Assembly);
        Resources.Folder = Path.Combine(GameRun.GameDirectory, "Resources");
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        _ = new SceneObject("GameManager");
        var manager = AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        try
        {
            var state = manager.State!;
            state.Start();
            var module = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Lua", "Logic", "Extras", "CameraMarker.lua"));
            state.DoString(module, "=CameraMarker");
            state.DoString("""
                local SceneObject = Engine.Core.SceneObject
                CameraMarker.Open({
                    OpenTemplate = function(name)
                        return SceneObject.Instantiate(Engine.Scenes.Resources.LoadTemplate(name), SceneObject.Find("Canvas").Transform)
                    end,
                })
                """);
            session.Frames(3);
            var shot = session.Capture(Path.Combine(shots, "camera-marker.png"));

            // Texture pixel (x, y) from the bottom-left shows at twice the size in the picture.
            Color32 At(int x, int y) => shot.At(PictureLeft + (2 * x) + 1, PictureTop + (2 * (127 - y)) + 1);
            Assert.True(Screenshot.IsClose(Marker, At(45, 64)), "the marker's left edge is " + At(45, 64));
            Assert.True(Screenshot.IsClose(Marker, At(64, 83)), "the marker's top edge is " + At(64, 83));
            Assert.True(Screenshot.IsClose(Cube, At(64, 64)), "inside the marker the cube shows: " + At(64, 64));
            Assert.True(Screenshot.IsClose(Backdrop, At(4, 4)), "the camera's background is " + At(4, 4));
        }
        finally
        {
            manager.Close();
            AppFacade.Instance.RemoveManager(ManagerName.Lua);
        }
    }
}
