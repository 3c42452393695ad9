/*
 * Drives the download panel frame by frame and checks its progress bar, status line, pictures and
 * failure text. The constructor builds the small scene tree the view works on and fills the shared
 * SuperMiniManager, from which the view takes its progress. Tests then change the manager, run
 * frames and read the widgets. xUnit makes a new instance for each test, so Dispose has to put the
 * manager's fields back.
 */
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Widgets;
using ZelFrameWork.Scripts.Manager;

namespace Client.Tests.Update.SuperMini;

[Collection(PlayerWorldCollection.Name)]
public sealed class SuperMiniDownloadViewTests : HeadlessWorld
{
    private readonly SuperMiniManager manager = SuperMiniManager.Instance;
    private readonly Text percent;
    private readonly Text status;
    private readonly Slider slider;
    private readonly CanvasGroup[] pictures;
    private readonly SuperMiniDownloadView view;

    public SuperMiniDownloadViewTests()
    {
        manager.totalDownloadLength = 10;
        manager.currFinishIndex = 0;
        manager.superMiniPackageData = new SuperMiniPackageData { ZipSize = 3.25f * 1024 * 1024 };
        var canvas = AddRect("Canvas", AddRect("UI", new SceneObject("GameRoot").AddComponent<RectTransform>(), 0, 0, 1300, 600), 0, 0, 1300, 600);
        var panel = AddStretched("UISuperMiniPackageDownloadPanel", canvas);
        // The panel stays inactive until its children, the view and the seeded Random are in
        // place, and is switched on last.
        panel.SceneObject.SetActive(false);
        var bg = AddRect("bg", panel, 0, 0, 10, 10);
        pictures = [.. Enumerable.Range(0, 3).Select(i => AddStretched("picture" + i, bg).SceneObject.AddComponent<CanvasGroup>())];
        var bottom = AddStretched("bgBottom", panel);
        percent = AddRect("updateVersionPercentText", bottom, 0, 0, 10, 10).SceneObject.AddComponent<Text>();
        status = AddRect("updateVersionMsgTipsText", bottom, 0, 0, 10, 10).SceneObject.AddComponent<Text>();
        slider = AddRect("updateVersionPercentSlider", bottom, 0, 0, 10, 10).SceneObject.AddComponent<Slider>();
        view = panel.SceneObject.AddComponent<SuperMiniDownloadView>();
        view.Random = new Random(7);
        // A marker text: as long as it is still there, the view has not written a percentage.
        percent.Content = "scene text";
        panel.SceneObject.SetActive(true);
    }

    [Fact]
    public void TheBarCreepsTowardsThePlacedShareAndHurriesWhenItLagsMoreThanOnePart()
    {
        // The first step falls on frame 30. Frames 30 to 129 are then 100 steps of 0.01, which
        // gives the 1.0 expected below.
        Frames(29);
        Assert.Equal(0, view.PercentValue);
        Assert.Equal("scene text", percent.Content);

        // Nothing placed yet counts as one part: the bar aims at 10 percent, at 0.01 a frame.
        Frames(100);
        Assert.Equal(1.0f, view.PercentValue, 0.001f);
        Assert.Equal(1, view.SliderSpeed);
        Assert.Equal("1%", percent.Content);
        Assert.Equal(0.01f, slider.Value, 0.0001f);

        // Five of ten parts move the target to 50 while the bar is near 1, a lag far beyond one
        // part's 10 points.
        manager.currFinishIndex = 5;
        Frames(31);
        Assert.Equal(15, view.SliderSpeed);
        // At 15 times 0.01 a frame, the remaining 49 points take about 325 frames. The bar has to
        // stay fast right up to the target: the last 10 points alone would need 1,000 frames at
        // normal speed.
        Frames(400);
        // It stops at the target, passing it by at most one fast step.
        Assert.InRange(view.PercentValue, 50f, 50.15f);
        Assert.Equal(1, view.SliderSpeed);
        Assert.Equal("50%", percent.Content);
    }

    [Fact]
    public void TheStatusLineCyclesItsDotsAndShowsTheSizeAndThePictureNeverRepeats()
    {
        var lines = new List<string>();
        var shown = new List<int>();
        for (var frame = 1; frame <= 1500; frame++)
        {
            Frame();
            // The dots change on multiples of ten, so this window of 30 lines sees one dot for
            // frames 31 to 39, two for 40 to 49, three for 50 to 59, and one again at 60.
            if (frame is > 30 and <= 60)
            {
                lines.Add(status.Content);
            }

            // Samples frames 1, 301, 601, 901 and 1201, one for each picture period.
            if (frame % 300 == 1)
            {
                shown.Add(view.ShownPicture);
                Assert.Equal(1, pictures[view.ShownPicture].Alpha);
                Assert.Equal(2, pictures.Count(p => p.Alpha == 0));
            }
        }

        Assert.Equal(
            [.. Enumerable.Repeat("正在为您下载解压校验更新资源包(3.2M) . ", 9), .. Enumerable.Repeat("正在为您下载解压校验更新资源包(3.2M) . . ", 10),
                .. Enumerable.Repeat("正在为您下载解压校验更新资源包(3.2M) . . . ", 10), "正在为您下载解压校验更新资源包(3.2M) . "],
            lines);
        // Only neighbours are compared; with five samples of three pictures, an earlier one has to
        // come back.
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void AFailedRunShowsWhyInTheStatusLine()
    {
        manager.Fail("part 2 could not be downloaded");
        Frames(1);
        Assert.Contains("part 2 could not be downloaded", status.Content, StringComparison.Ordinal);
    }

    public override void Dispose()
    {
        manager.ClearFailure();
        manager.superMiniPackageData = null;
        manager.totalDownloadLength = 0;
        manager.currFinishIndex = 0;
        base.Dispose();
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }
}
