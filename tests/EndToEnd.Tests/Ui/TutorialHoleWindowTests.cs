using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace EndToEnd.Tests.Ui;

/// <summary>
/// A guide overlay over two buttons in a real window, with its hole over one of them: real pointer clicks
/// through the X server reach the button in the hole and not the other. Positions are window pixels from the top-left.
/// </summary>
[Collection(DisplayCollection.Name)]
public class TutorialHoleWindowTests(XvfbDisplay display)
{
    // Each button is dimmed by the half-black overlay: idle blue, or green once clicked.
    private static readonly Color32 DimmedIdle = new(35, 55, 100);
    private static readonly Color32 DimmedClicked = new(20, 90, 40);

    [Fact]
    public void AClickThroughTheHoleReachesTheButtonBelowAndOneOutsideItDoesNot()
    {
        var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
        using var session = new WindowSession(display.Require(), 800, 600);
        ComponentRegistry.RegisterAll(typeof(GuidanceEventPenetrate).Assembly);
        SceneManager.LoadScene(Path.Combine(AppContext.BaseDirectory, "Ui", "TutorialHole.json"));
        session.Frames(3);
        var clicked = new List<string>();
        foreach (var name in (string[])["inside", "outside"])
        {
            var button = SceneObject.Find("Screen/Canvas/" + name)!;
            button.GetComponent<Button>()!.OnClick.AddListener(() =>
            {
                clicked.Add(name);
                button.GetComponent<Image>()!.Color = new Color(40 / 255f, 180 / 255f, 80 / 255f);
            });
        }

        var inside = SceneObject.Find("Screen/Canvas/inside")!.GetComponent<RectTransform>()!;
        SceneObject.Find("Screen/Canvas/guide")!.GetComponent<GuidanceEventPenetrate>()!.SetTargetRect(inside);

        session.Click(550, 300);
        session.Click(250, 300);
        session.MoveTo(790, 590);

        var shot = session.Capture(Path.Combine(shots, "tutorial-hole.png"));
        Assert.Equal(["inside"], clicked);
        Assert.True(Screenshot.IsClose(shot.At(250, 300), DimmedClicked, 16), "button in the hole is " + shot.At(250, 300));
        Assert.True(Screenshot.IsClose(shot.At(550, 300), DimmedIdle, 16), "button outside the hole is " + shot.At(550, 300));
    }
}
