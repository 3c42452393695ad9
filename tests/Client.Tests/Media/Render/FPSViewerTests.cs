/*
 * Checks how the frame rate counter turns frame durations into text and where that text is drawn.
 * The constructor creates one viewer, Frames feeds it frames of a chosen length, and Shown builds
 * a draw list and returns its text command. MAX_FPS and the safe area are static state shared by
 * the tests, so Dispose puts both back.
 */
using Client.Tests.Host.Scripts;
using ClientHost;
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.Media.Render;

[Collection(PlayerWorldCollection.Name)]
public sealed class FPSViewerTests : ScriptHostWorld
{
    private readonly FPSViewer viewer;

    public FPSViewerTests()
    {
        FPSViewer.MAX_FPS = 60;
        viewer = new SceneObject("fps").AddComponent<FPSViewer>();
        Frame();
    }

    public override void Dispose()
    {
        FPSViewer.MAX_FPS = 60;
        Screen.SafeArea = new Rect(0, 0, Screen.Width, Screen.Height);
        base.Dispose();
    }

    [Fact]
    public void Shows_0_until_a_window_of_strictly_more_than_a_quarter_second_has_closed()
    {
        // Two frames of 0.125 s add up to exactly 0.25 s, which does not close the window. The
        // third frame goes past it.
        Frames(2, 0.125);
        Assert.Equal("0", Shown().Text);

        Frame(0.125);

        Assert.Equal("10", Shown().Text);
    }

    [Fact]
    public void A_rate_above_the_maximum_shows_the_maximum_until_the_maximum_is_raised()
    {
        // Thirty frames at 90 per second last about 0.33 s, long enough to close a window.
        Frames(30, 1.0 / 90);
        Assert.Equal("60", Shown().Text);

        viewer.SetMaxFps(120);
        Frames(30, 1.0 / 90);

        Assert.Equal("90", Shown().Text);
        // GetFpsStr clamps at both ends: 500 comes down to the maximum of 120 and -3 comes up to
        // 0.
        Assert.Equal("120", viewer.GetFpsStr(500));
        Assert.Equal("0", viewer.GetFpsStr(-3));
    }

    [Fact]
    public void The_number_is_drawn_large_and_yellow_at_the_larger_inset_of_the_safe_area()
    {
        var drawn = Shown();
        Assert.Equal(new Rect(0, Screen.Height - 400, 400, 400), drawn.Bounds);
        Assert.Equal(100f, drawn.FontSize);
        Assert.True(drawn.Color.R > 0.9f && drawn.Color.G > 0.9f && drawn.Color.B < 0.1f);

        // The left inset is 20 and the right one is 60 - 20 = 40, so the number is expected at x =
        // 40. The 30 taken off the height lowers its top edge by as much.
        Screen.SafeArea = new Rect(20, 0, Screen.Width - 60, Screen.Height - 30);
        var inset = new SceneObject("fps inset").AddComponent<FPSViewer>();
        Frame();
        // The first viewer has to be hidden, because Shown fails when more than one text is drawn.
        viewer.SceneObject.SetActive(false);

        Assert.Equal(new Rect(40, Screen.Height - 30 - 400, 400, 400), Shown().Bounds);
        Assert.NotNull(inset);
    }

    [Fact]
    public void Scripts_raise_the_maximum_through_the_binding()
    {
        PackScripts(new Dictionary<string, string>
        {
            ["Main.lua"] = "function Main() end",
            ["Logic/Overlay.lua"] = "Overlay = {} function Overlay.Raise(viewer) viewer:SetMaxFps(144) end",
        });
        Manager.InitStart();
        Manager.DoFile("Logic/Overlay");

        // The viewer crosses into Lua as an argument, and the script's call changes the static
        // maximum that C# reads back.
        Util.CallMethod("Overlay", "Raise", viewer);

        Assert.Equal(144, FPSViewer.MAX_FPS);
        Assert.Equal("144", viewer.GetFpsStr(1000));
    }

    private DrawCommand Shown()
    {
        var list = new DrawList();
        FrameRenderer.Build(list, Screen.Width, Screen.Height);
        return Assert.Single(list.Commands.ToArray(), c => c.Kind == DrawKind.Text);
    }

    private void Frames(int count, double seconds)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(seconds);
        }
    }
}
