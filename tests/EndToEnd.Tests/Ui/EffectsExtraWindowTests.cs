/*
 * Runs the effects screen's Lua script against the engine in a real window and judges it by
 * counting pixels of known colours. The single test goes through three stages that depend on each
 * other: the opened screen, the strip after a drag, and the reward after a click. A capture closes
 * each stage, and the scroll check compares the second with the first. AssertNoneOutsideView looks
 * at the area around the strip's view in the first two.
 */
using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Scripting;

namespace EndToEnd.Tests.Ui;

/// <summary>
/// The sample game's effects screen (its templates and its script) in a real window: the sparks on the
/// scrolling strip show above the panel only inside the strip's view, also after a drag scrolls them
/// away, and pressing the reward plays its burst.
/// </summary>
[Collection(DisplayCollection.Name)]
public class EffectsExtraWindowTests(XvfbDisplay display)
{
    // The view's rect in window pixels: 600 x 200, centred 90 above the panel's centre, which is 20 below the middle.
    private const int ViewLeft = 340;
    /// <summary>
    /// The middle of the window is row 360, so the panel's centre is at 380 and the view's at 290,
    /// which makes the view rows 190 to 389 and columns 340 to 939.
    /// </summary>
    private const int ViewTop = 190;
    private const int ViewWidth = 600;
    private const int ViewHeight = 200;

    private static readonly Color32 Spark = new(153, 255, 255);
    private static readonly Color32 Tile = new(217, 77, 77);
    private static readonly Color32 Burst = new(255, 128, 255);

    [Fact]
    public void SparksShowOnlyInsideTheScrollingViewAndTheRewardPlaysItsBurstWhenPressed()
    {
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        using var session = new WindowSession(display.Require(), 1280, 720);
        // Done before the scene and the templates are loaded, since they can hold components of
        // this assembly.
        ComponentRegistry.RegisterAll(typeof(UIPlayEffect).Assembly);
        SceneManager.LoadScene(Path.Combine(AppContext.BaseDirectory, "Ui", "ExtraScreen.json"));
        Resources.Folder = Path.Combine(GameRun.GameDirectory, "Resources");

        // Declared after the session, so it is disposed first, while the window is still open.
        using var state = new LuaState();
        state.Bind();
        state.Start();
        new SceneObject("Looper").AddComponent<LuaLooper>().State = state;
        var module = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Lua", "Logic", "Extras", "Effects.lua"));
        // The file's text becomes the body of a function called at once, so what the module
        // returns ends up in the global Effects. The line break before "end" keeps a trailing line
        // comment from swallowing it, and the leading "=" makes Lua show the chunk name as it
        // stands.
        state.DoString("Effects = (function() " + module + "\nend)()", "=Effects");
        // OpenTemplate needs the resource folder and the scene's canvas, so both are set up before
        // this chunk runs.
        state.DoString("""
            local SceneObject = Engine.Core.SceneObject
            Effects.Open({
                OpenTemplate = function(name)
                    return SceneObject.Instantiate(Engine.Scenes.Resources.LoadTemplate(name), SceneObject.Find("Screen/Canvas").Transform)
                end,
            })
            """);
        // Two seconds on the session's clock of 30 frames a second.
        session.Frames(60);

        var before = session.Capture(Path.Combine(shots, "effects-extra.png"));
        Assert.True(before.CountNear(ViewLeft, ViewTop, ViewWidth, ViewHeight, Spark, 25) > 50, "no sparks in the view");
        AssertNoneOutsideView(before, Spark, "sparks");
        // Without the burst colour anywhere beforehand, the pixels counted after the click can be
        // put down to the press.
        Assert.Equal(0, before.CountNear(0, 0, 1280, 720, Burst, 40));

        // Twelve steps of 25 pixels to the left, along the view's middle row.
        session.Drag(800, 290, 500, 290, 12);
        session.Frames(30);
        var scrolled = session.Capture(Path.Combine(shots, "effects-extra-scrolled.png"));
        Assert.True(Screenshot.IsClose(Tile, before.At(400, 290)) && !Screenshot.IsClose(Tile, scrolled.At(400, 290)), "the strip did not scroll");
        AssertNoneOutsideView(scrolled, Spark, "sparks after the scroll");

        session.Click(640, 490);
        session.Frames(4);
        var pressed = session.Capture(Path.Combine(shots, "effects-extra-reward.png"));
        // The box reaches 160 pixels to each side of the clicked point (640, 490).
        Assert.True(pressed.CountNear(480, 330, 320, 320, Burst, 40) > 30, "no burst round the reward");
    }

    /// <summary>
    /// Adds up four bands round the view, each starting 2 pixels away from its edge: rows 0 to 187
    /// and 392 to 719, columns 0 to 337 and 942 to 1279. The bands overlap in the corners, so a
    /// stray pixel there counts twice in the message, but the check only accepts zero.
    /// </summary>
    private static void AssertNoneOutsideView(Screenshot shot, Color32 color, string what)
    {
        var outside = shot.CountNear(0, 0, 1280, ViewTop - 2, color, 25)
            + shot.CountNear(0, ViewTop + ViewHeight + 2, 1280, 720 - ViewTop - ViewHeight - 2, color, 25)
            + shot.CountNear(0, 0, ViewLeft - 2, 720, color, 25)
            + shot.CountNear(ViewLeft + ViewWidth + 2, 0, 1280 - ViewLeft - ViewWidth - 2, 720, color, 25);
        Assert.True(outside == 0, outside + " pixels of " + what + " outside the view");
    }
}
