/*
 * Each test opens one extra in a window, drives it by key, click or drag, and checks its status
 * text, component state or pixels. A test creates its WindowSession first, then calls Open, which
 * loads the screen, runs the extra's Lua module and returns the script state for the test to
 * dispose. Frames are stepped between an input and its check so that the scripts get to run. The
 * input state, resource folder and microphone backend are static, so they outlive a single test.
 */
using EndToEnd.Tests.Support;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;
using Scripting;

namespace EndToEnd.Tests.Ui;

/// <summary>
/// The sample game's media extras (their templates and scripts) in a real window: a voice message recorded
/// from a tone-fed microphone and played back, the frame-rate overlay switched by its key, and a stroke on
/// the drawing pad, and the arena camera's blur while the hero dashes.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class MediaExtrasWindowTests(XvfbDisplay display)
{
    private const int Width = 1280;
    private const int Height = 720;

    [Fact]
    public void A_voice_message_is_recorded_with_space_and_played_back_with_p()
    {
        using var session = new WindowSession(display.Require(), Width, Height);
        var logged = new List<string>();
        AppInfo.LogMessageReceived += (text, _, _) => logged.Add(text);
        Microphone.Backend = new ClockedCapture(new SystemClock(), Tone.Sine(440, 8000, 1));
        try
        {
            using var state = Open(session, "Voice");
            var status = Status("VoiceScreen");
            Key(session, KeyCode.Space);
            // Only the first 24 characters are compared, the length of the expected text, so
            // whatever the status shows after them does not matter.
            Assert.Equal("Recording... Space stops", status.Content[..24]);
            session.Frames(45);
            Key(session, KeyCode.Space);
            Assert.True(status.Content == "Recorded: press P to play it", status.Content + string.Join("\n", logged));

            Key(session, KeyCode.P);

            Assert.StartsWith("Playing ", status.Content, StringComparison.Ordinal);
            Assert.True(SceneObject.Find("Screen/Canvas/VoiceScreen(Clone)/recorder")!.GetComponent<AudioSource>()!.IsPlaying);
        }
        finally
        {
            // The backend is static, so it is cleared even when an assertion throws; otherwise
            // this tone would stay in place for later tests.
            Microphone.Backend = null!;
        }
    }

    [Fact]
    public void The_frame_rate_overlay_is_switched_on_and_off_with_f()
    {
        using var session = new WindowSession(display.Require(), Width, Height);
        using var state = Open(session, "FrameRate");
        var viewer = SceneObject.Find("Screen/Canvas/FpsScreen(Clone)")!.Transform.Find("fps")!.SceneObject;
        Assert.False(viewer.ActiveSelf);

        Key(session, KeyCode.F);
        session.Frames(12);
        var shot = session.Capture(Path.Combine(AppContext.BaseDirectory, "screenshots", "extra-frame-rate.png"));

        Assert.True(viewer.ActiveSelf);
        Assert.True(shot.CountNear(0, 0, 200, 110, new Color32(255, 235, 4), 40) > 300, "the overlay's number shows at the top left");
        Key(session, KeyCode.F);
        Assert.False(viewer.ActiveSelf);
        Assert.Equal("The overlay is off", Status("FpsScreen").Content);
    }

    [Fact]
    public void A_stroke_dragged_on_the_drawing_pad_is_drawn_into_its_picture()
    {
        using var session = new WindowSession(display.Require(), Width, Height);
        using var state = Open(session, "Pad");
        var pad = SceneObject.Find("Screen/Canvas/PadScreen(Clone)/pad")!.GetComponent<Brushes>()!;

        session.Drag(400, 360, 880, 360, 24);
        session.Frames(2);
        // Reads the pad's own render texture, not the window, so that alpha tells ink from
        // untouched paper.
        var picture = Graphics.Device.ReadPixels(pad.texRender, new Rect(0, 0, 800, 450))!;
        session.Capture(Path.Combine(AppContext.BaseDirectory, "screenshots", "extra-drawing-pad.png"));

        var inked = picture.Count(p => p.A > 200);
        Assert.True(inked > 1000, "the stroke inked " + inked + " pixels");
        // Row 20 starts at index 16000 (20 * 800). It lies near an edge of the 450-row picture,
        // away from the stroke, and must stay fully transparent.
        Assert.All(Enumerable.Range(0, 800), x => Assert.Equal(0, picture[(20 * 800) + x].A));
    }

    [Fact]
    public void A_dash_in_the_arena_blurs_its_camera_while_it_lasts()
    {
        using var session = new WindowSession(display.Require(), Width, Height);
        using var state = Open(session, "Arena");
        var camera = SceneObject.Find("ArenaWorld(Clone)")!.Transform.Find("Camera")!.SceneObject;
        var blur = camera.GetComponent<PostProcessingRadialBlur>()!;
        Key(session, KeyCode.Space);
        Assert.False(blur.Enabled, "standing still, the hero does not dash");

        var target = camera.GetComponent<Camera>()!.WorldToScreenPoint(new System.Numerics.Vector3(-2f, 0f, 7f));
        // The projected point counts y from the bottom and the click from the top, so y is
        // flipped: 0 becomes 719.
        session.Click((int)target.X, Height - 1 - (int)target.Y);
        // Pressed without Key, which would draw one more frame after the release and use up part
        // of the dash before the capture.
        InputState.PressKey(KeyCode.Space);
        session.Frame();
        InputState.ReleaseKey(KeyCode.Space);
        session.Capture(Path.Combine(AppContext.BaseDirectory, "screenshots", "extra-arena-dash.png"));
        Assert.True(blur.Enabled, "the camera blurs during the dash");
        session.Frames(20);

        Assert.False(blur.Enabled, "the blur ends with the dash");
    }

    // Runs an extra's module in a fresh script state over the lobby's extra screen, as the lobby opens it.
    private static LuaState Open(WindowSession session, string module)
    {
        ComponentRegistry.RegisterAll(typeof(IEventTigger).Assembly);
        SceneManager.LoadScene(Path.Combine(AppContext.BaseDirectory, "Ui", "ExtraScreen.json"));
        Resources.Folder = Path.Combine(GameRun.GameDirectory, "Resources");
        var state = new LuaState();
        state.Bind();
        state.Start();
        new SceneObject("Looper").AddComponent<LuaLooper>().State = state;
        var code = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Lua", "Logic", "Extras", module + ".lua"));
        // Wrapping the module in a function called at once makes its returned table the global
        // Extra. The newline keeps a trailing line comment in the module from swallowing the end,
        // and the leading = makes Lua show the module's name as it is in error messages.
        state.DoString("Extra = (function() " + code + "\nend)()", "=" + module);
        // OpenTemplate puts the instance under Screen/Canvas, where Status and the tests look it
        // up by a name ending in (Clone). It loads by name, so Resources.Folder must be set before
        // this runs.
        state.DoString("""
            local SceneObject = Engine.Core.SceneObject
            Extra.Open({
                OpenTemplate = function(name)
                    return SceneObject.Instantiate(Engine.Scenes.Resources.LoadTemplate(name), SceneObject.Find("Screen/Canvas").Transform)
                end,
            })
            """);
        session.Frames(2);
        return state;
    }

    private static Text Status(string screen) => SceneObject.Find("Screen/Canvas/" + screen + "(Clone)/status")!.GetComponent<Text>()!;

    /// <summary>
    /// One frame sees the key down and the next sees it up, so a second call with the same key is a
    /// new press.
    /// </summary>
    private static void Key(WindowSession session, KeyCode key)
    {
        InputState.PressKey(key);
        session.Frame();
        InputState.ReleaseKey(key);
        session.Frame();
    }
}
