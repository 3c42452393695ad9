using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Rendering;

namespace EndToEnd.Tests.Ui;

/// <summary>
/// The sample game's motion screen (its template and its script) in a real window: the panel that
/// slides in from the left and fades in is, at two moments, where and as opaque as its tweens say.
/// </summary>
[Collection(DisplayCollection.Name)]
public class MotionWindowTests(XvfbDisplay display)
{
    // The panel (400 wide, centred in the 1280-pixel window) and the colours the template gives it and the screen.
    private const float PanelLeft = 440f;
    private const float SlideFrom = -600f;
    private static readonly Color Panel = new(0.9f, 0.6f, 0.2f);
    private static readonly Color Background = new(0.1f, 0.1f, 0.15f);

    [Fact]
    public void ThePanelIsWhereAndAsOpaqueAsItsTweensSayAtTwoMoments()
    {
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        using var session = new WindowSession(display.Require(), 1280, 720);
        using var extra = new ExtraScript("Motion");
        extra.Open();

        foreach (var moment in new[] { 9, 21 })
        {
            while (Time.FrameCount < moment)
            {
                session.Frame();
            }

            // Capturing draws one more frame; the tweens moved a thirtieth of a second in each frame since the first.
            var shot = session.Capture(Path.Combine(shots, "motion-" + moment + ".png"));
            var seconds = Time.FrameCount / 30.0;

            // Both tweens have the default out-quad ease: a share e of the way, where e = 1 - (1 - t)².
            var eased = 1.0 - ((1.0 - seconds) * (1.0 - seconds));
            var left = (int)Math.Round(PanelLeft + (SlideFrom * (1.0 - eased)));
            AssertColor(shot, left + 14, 400, Blend(Background, Panel, (float)eased), "panel after " + seconds + " s");
            AssertColor(shot, left - 14, 400, Blend(Background, Panel, 0f), "left of the panel after " + seconds + " s");
        }

        var pulse = extra.Canvas.GetComponentsInChildren<Transform>(true).First(t => t.SceneObject.Name == "pulse");
        Assert.True(pulse.LocalScale.X > 1.01f, "the button does not pulse: its scale is " + pulse.LocalScale);
    }

    private static Color32 Blend(Color under, Color over, float alpha) => new(
        (byte)Math.Round(255 * ((under.R * (1 - alpha)) + (over.R * alpha))),
        (byte)Math.Round(255 * ((under.G * (1 - alpha)) + (over.G * alpha))),
        (byte)Math.Round(255 * ((under.B * (1 - alpha)) + (over.B * alpha))));

    private static void AssertColor(Screenshot shot, int x, int y, Color32 expected, string what) =>
        Assert.True(Screenshot.IsClose(shot.At(x, y), expected, 12), what + " at " + x + "," + y + " is " + shot.At(x, y) + ", not " + expected);
}
