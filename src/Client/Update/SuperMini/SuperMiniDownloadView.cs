using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace ZelFrameWork.Scripts.Manager;

/// <summary>
/// The first-install panel's view: a bar that creeps towards the share of placed parts, a status line with
/// the package size and three animated dots, and a background picture changed every 300 frames. It reads
/// the run state and writes nothing back; when the run gives up, the status line says why.
/// </summary>
public class SuperMiniDownloadView : Behaviour
{
    private const int CycleFrames = 300;
    private const int ShownFrames = 100;
    private const int DataFrames = 30;
    private const float PictureAspect = 0.46153846f;
    private const string StatusText = "正在为您下载解压校验更新资源包";

    private readonly List<CanvasGroup> bgCanvasGroup = [];
    private Text? percentText;
    private Text? descriptionText;
    private Slider? percentSlider;
    private float maxNum;
    private float sliderSpeed = 1;
    private float totalDownloadLength;
    private float currFinishIndex;
    private float percentValue;
    private float totalSize;
    private int curShowIndex;
    private int lastShowIndex;
    private RectTransform? canvasTran;

    /// <summary>The source of the background's choices (seeded in tests).</summary>
    public Random Random { get; set; } = new();

    /// <summary>The percent shown, 0 to 100.</summary>
    public float PercentValue => percentValue;

    /// <summary>The bar's current speed factor: 1, or 15 while it lags more than one part behind.</summary>
    public float SliderSpeed => sliderSpeed;

    /// <summary>The index of the background picture shown.</summary>
    public int ShownPicture => curShowIndex;

    protected override void Awake()
    {
        if (Transform.Find("bg") is { } bg)
        {
            bgCanvasGroup.AddRange(bg.SceneObject.GetComponentsInChildren<CanvasGroup>(true).Where(g => g.Transform != bg));
            canvasTran = SceneObject.Find("GameRoot/UI/Canvas")?.GetComponent<RectTransform>();
            if (canvasTran != null && bg is RectTransform bgRect)
            {
                var width = canvasTran.Rect.Width;
                bgRect.SizeDelta = new System.Numerics.Vector2(width, width * PictureAspect);
            }
        }

        percentText = Transform.Find("bgBottom/updateVersionPercentText")?.SceneObject.GetComponent<Text>();
        descriptionText = Transform.Find("bgBottom/updateVersionMsgTipsText")?.SceneObject.GetComponent<Text>();
        percentSlider = Transform.Find("bgBottom/updateVersionPercentSlider")?.SceneObject.GetComponent<Slider>();
    }

    protected override void Update()
    {
        UpdateBackground();
        var manager = SuperMiniManager.Instance;
        if ((int)maxNum % DataFrames == 0)
        {
            totalDownloadLength = manager.totalDownloadLength;
            currFinishIndex = Math.Max(1, manager.currFinishIndex);
            totalSize = MathF.Round(manager.GetTotalDownloadSize(), 1);
        }

        UpdateBar();
        if (descriptionText != null)
        {
            descriptionText.Content = manager.FailureMessage.Length > 0 ? FailureLine(manager.FailureMessage) : StatusLine((int)maxNum % DataFrames, totalSize);
        }
    }

    /// <summary>The status line for frame <paramref name="k"/> of the 30-frame dot cycle.</summary>
    public static string StatusLine(int k, float sizeInMegabytes)
    {
        var pattern = k < 10 ? "({0}M) . " : k < 20 ? "({0}M) . . " : "({0}M) . . . ";
        return StatusText + string.Format(CultureInfo.InvariantCulture, pattern, sizeInMegabytes);
    }

    private static string FailureLine(string reason) => "The download stopped: " + reason + ". Start the game again to resume it.";

    // With fewer than two pictures there is nothing to alternate: one is shown for good, none is skipped.
    private void UpdateBackground()
    {
        if (Math.Abs(maxNum) < 0.1f && bgCanvasGroup.Count > 1)
        {
            lastShowIndex = curShowIndex;
            curShowIndex = Random.Next(bgCanvasGroup.Count);
            if (curShowIndex == lastShowIndex)
            {
                curShowIndex = lastShowIndex - 1 < 0 ? 1 : lastShowIndex - 1;
            }

            foreach (var group in bgCanvasGroup)
            {
                group.Alpha = 0;
            }
        }

        maxNum++;
        if (bgCanvasGroup.Count > 0 && maxNum <= ShownFrames)
        {
            bgCanvasGroup[Math.Min(lastShowIndex, bgCanvasGroup.Count - 1)].Alpha = 0;
            bgCanvasGroup[Math.Min(curShowIndex, bgCanvasGroup.Count - 1)].Alpha = 1;
        }

        if (maxNum >= CycleFrames)
        {
            maxNum = 0;
        }
    }

    private void UpdateBar()
    {
        if (Math.Abs(totalDownloadLength) < 0.1f || Math.Abs(currFinishIndex) < 0.1f)
        {
            return;
        }

        var target = currFinishIndex / totalDownloadLength * 100;
        if (percentValue >= target)
        {
            sliderSpeed = 1;
            return;
        }

        if (currFinishIndex > 1 && percentValue < (currFinishIndex - 1) / totalDownloadLength * 100)
        {
            sliderSpeed = 15;
        }

        percentValue = Math.Min(percentValue + (sliderSpeed * 0.01f), 100);
        if (percentSlider != null)
        {
            percentSlider.Value = percentValue * 0.01f;
        }

        if (percentText != null)
        {
            percentText.Content = string.Format(CultureInfo.InvariantCulture, "{0}%", Math.Round(percentValue, MidpointRounding.ToEven));
        }
    }
}
