using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace EndToEnd.Tests.Ui;

/// <summary>
/// A screen of the UI layer loaded from a scene file and drawn in a real window: a sliced picture, a raw
/// image, a faded panel, texts with CJK characters, a slider, a list clipped by its mask and a button,
/// driven by pointer input that comes through the X server. Positions are window pixels from the
/// top-left, as laid out in the file.
/// </summary>
[Collection(DisplayCollection.Name)]
public class SampleScreenTests(XvfbDisplay display)
{
    private static readonly Color32 Background = new(24, 40, 72);
    private static readonly Color32 ListBackground = new(50, 50, 64);
    private static readonly Color32 EvenItem = new(220, 190, 60);
    private static readonly Color32 OddItem = new(60, 170, 220);
    private static readonly Color32 PictureCentre = new(200, 60, 60);
    private static readonly Color32 PictureTop = new(240, 200, 40);
    private static readonly Color32 PictureFrame = new(240, 240, 240);
    private static readonly Color32 SliderTrack = new(90, 90, 90);
    private static readonly Color32 SliderFill = new(60, 200, 90);
    private static readonly Color32 ButtonIdle = new(70, 110, 200);
    private static readonly Color32 White = new(255, 255, 255);

    [Fact]
    public void TheSampleScreenIsDrawnAndReactsToPointerInput()
    {
        // The shots stay in the test output folder for a look after a failure.
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;
        using var session = new WindowSession(display.Require(), 800, 600);
        SceneManager.LoadScene(Path.Combine(AppContext.BaseDirectory, "Ui", "SampleScreen.json"));
        session.Frames(3);
        var button = SceneObject.Find("Screen/Canvas/Button")!;
        var label = SceneObject.Find("Screen/Canvas/Button/Label")!.GetComponent<Text>()!;
        var slider = SceneObject.Find("Screen/Canvas/Slider")!.GetComponent<Slider>()!;
        var clicks = 0;
        button.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            clicks++;
            button.GetComponent<Image>()!.Color = new Color(40 / 255f, 180 / 255f, 80 / 255f);
            label.Content = "已确定 Done";
        });

        var before = session.Capture(Path.Combine(shots, "sample-screen-before.png"));
        Assert.Equal((800, 600), (before.Width, before.Height));
        AssertColor(before, 5, 590, Background, "background");

        // The picture is a 32-pixel sprite with 8-pixel borders drawn sliced into 200x150: the borders keep
        // their width (a stretched sprite would show 50-pixel sides), the top one on top.
        AssertColor(before, 660, 103, PictureTop, "picture's top border");
        AssertColor(before, 660, 246, PictureFrame, "picture's bottom border");
        AssertColor(before, 563, 175, PictureFrame, "picture's left border");
        AssertColor(before, 600, 175, PictureCentre, "picture's centre near its left border");
        AssertColor(before, 660, 175, PictureCentre, "picture's centre");
        AssertColor(before, 310, 425, ButtonIdle, "idle button");

        // The raw image shows the upper half of the same picture; the shade is white at half alpha.
        AssertColor(before, 350, 120, PictureTop, "raw image's upper part");
        AssertColor(before, 350, 180, PictureCentre, "raw image's lower part");
        AssertColor(before, 305, 180, PictureFrame, "raw image's side");
        AssertColor(before, 470, 150, new Color32(140, 148, 164), "half-transparent shade");
        AssertColor(before, 305, 315, SliderFill, "slider fill at 1%");
        AssertColor(before, 390, 315, SliderFill, "slider fill at 22%");
        AssertColor(before, 410, 315, SliderTrack, "slider track at 27%");

        // The list's items alternate; the sixth straddles the list's lower edge at y 400 and is cut there.
        AssertColor(before, 35, 110, EvenItem, "first item");
        AssertColor(before, 35, 165, OddItem, "second item");
        AssertColor(before, 35, 152, ListBackground, "gap between items");
        AssertColor(before, 35, 396, OddItem, "sixth item inside the list");
        AssertColor(before, 35, 404, Background, "sixth item below the list");
        Assert.Equal(0, before.CountDifferent(20, 401, 220, 150, Background));

        // Text: the title, the CJK caption and the item labels put light and dark ink on their boxes.
        Assert.True(before.CountNear(20, 20, 760, 60, White, 40) > 400, "No title drawn");
        Assert.True(before.CountNear(560, 260, 200, 40, White, 40) > 150, "No CJK caption drawn");
        Assert.True(before.CountDifferent(60, 105, 160, 40, EvenItem, 40) > 60, "No item label drawn");
        if (File.Exists("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"))
        {
            Assert.True(session.Window.HasTextFont, "The Latin-and-CJK font was not loaded");
        }

        session.Click(400, 450);
        session.Click(620, 315);

        // Dragged up past its end, the list springs back to show its last item at the bottom; the fifth
        // item now straddles the upper edge.
        session.Drag(130, 390, 130, 110, 7);
        session.MoveTo(790, 590);
        session.Frames(90);

        var after = session.Capture(Path.Combine(shots, "sample-screen-after.png"));
        Assert.Equal(1, clicks);
        Assert.Equal(80f, slider.Value, 0.5f);
        var pressed = after.At(310, 425);
        Assert.True(pressed.G > pressed.R + 80 && pressed.G > pressed.B + 60, "Button did not turn green: " + pressed);
        AssertColor(after, 600, 315, SliderFill, "slider fill at 75%");
        AssertColor(after, 640, 315, SliderTrack, "slider track at 85%");
        AssertColor(after, 35, 104, EvenItem, "fifth item inside the list");
        AssertColor(after, 35, 96, Background, "fifth item above the list");
        AssertColor(after, 35, 365, OddItem, "last item");
        AssertColor(after, 35, 395, ListBackground, "space after the last item");
        AssertColor(after, 35, 404, Background, "below the list");
    }

    private static void AssertColor(Screenshot shot, int x, int y, Color32 expected, string what) =>
        Assert.True(Screenshot.IsClose(shot.At(x, y), expected), what + " at " + x + "," + y + " is " + shot.At(x, y) + ", not " + expected);
}
