/*
 * Combines script-copy and bundle-unpack progress into one target value and moves the displayed
 * value towards it frame by frame. The setters store counts or flags and call RefreshTarget, which
 * recomputes the target from all of them; Update then advances the shown value and writes it to
 * the digits and sliders. Awake must have looked up the scene objects before anything can be
 * drawn, and a child it does not find is skipped when drawing. The fields have no lock, so a
 * worker's figures have to reach the main thread first, as AssetBundleDecompressListener does for
 * the unpack counts.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Widgets;
using ZelFrameWork.Scripts.Manager;

namespace ClientHost;

/// <summary>
/// The start-up progress panel: three animated dots, a three-digit percent of digit objects and two
/// sliders. Copying the script files is one half of the bar, unpacking the bundle archive the other;
/// the shown value follows the computed one at a fixed speed.
/// </summary>
public class GameInitView : Behaviour
{
    public const int PROGRESSING_DOT_COUNT = 3;
    public const float EXTRACT_LUA_RESOURCE_FINISH_PERCENT_RATIO = 0.5f;
    public const float EXTRACT_ASSET_BUNDLE_RESOURCE_FINISH_PERCENT_RATIO = 0.5f;
    /// <summary>
    /// Zero, so opening the first UI adds nothing to the target; its flag only helps to release the
    /// jump in Update. The two halves above already sum to 1.
    /// </summary>
    public const float FIRST_UI_OPEN_FINISH_PERCENT_RATIO = 0.0f;
    public const float PROGRESSING_DOT_ANIMATION_DURATION = 2.0f;
    /// <summary>
    /// Share of the whole bar per second: at 0.2, going from 0 to 1 takes at least five seconds
    /// unless Update jumps.
    /// </summary>
    public const float SHOW_PROGRESS_PERCENT_SPEED = 0.2f;

    /// <summary>Where a first-install package's shown progress stops until its parts are in.</summary>
    public const float FirstInstallProgressCap = 0.85f;

    private const string FailurePath = "infoRoot/failure";

    private Slider? progressBarSlider;
    private Slider? progressLightSlider;
    private readonly SceneObject?[] progressingDots = new SceneObject?[PROGRESSING_DOT_COUNT];
    /// <summary>
    /// Index equals the digit drawn. Group 1 holds the units, group 2 the tens and group 3 the
    /// hundreds, so the numbering runs from right to left.
    /// </summary>
    private readonly SceneObject?[] number1Gos = new SceneObject?[10];
    private readonly SceneObject?[] number2Gos = new SceneObject?[10];
    private readonly SceneObject?[] number3Gos = new SceneObject?[10];

    /// <summary>
    /// The target. RefreshTarget overwrites it on each setter call, and Update may lower it to
    /// FirstInstallProgressCap.
    /// </summary>
    private float currentProgressPercent;
    private float currentShowProgressPercent;
    private bool isExtractLuaResourceFinish;
    private bool isExtractAssetBundleResourceFinish;
    private bool isOpenFirstUIFinish;
    private int currentExtractLuaResourceCount;
    private int totalExtractLuaResourceCount;
    private int currentExtractAssetBundleResourceCount;
    private int totalExtractAssetBundleResourceCount;
    private int currentShowDotCount;

    /// <summary>The number of progressing dots shown, for callers outside the view (the view reads its own count).</summary>
    public int currentShowProgressingDotCount;
    private SceneObject? commResPanel;
    private SceneObject? iosReviewPanel;

    /// <summary>The computed (target) progress, 0 to 1.</summary>
    public float TargetProgress => currentProgressPercent;

    /// <summary>The progress shown, moving towards the target.</summary>
    public float ShownProgress => currentShowProgressPercent;

    /// <summary>Script files copied so far.</summary>
    public int ScriptFilesCopied => currentExtractLuaResourceCount;

    /// <summary>Script files listed.</summary>
    public int ScriptFilesListed => totalExtractLuaResourceCount;

    /// <summary>The number of dots shown, 0 to 3.</summary>
    public int ShownDotCount => currentShowDotCount;

    /// <summary>The start-up failure shown on the panel; empty while start-up goes on.</summary>
    public string FailureMessage { get; private set; } = string.Empty;

    protected override void Awake()
    {
        // The macOS editor counts as Apple here, so exactly one of the two panels is meant to be
        // active on any platform.
        var onApplePlatform = AppInfo.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXEditor;
        commResPanel = Child("commResPanel");
        commResPanel?.SetActive(!onApplePlatform);
        iosReviewPanel = Child("iosReviewPanel");
        iosReviewPanel?.SetActive(onApplePlatform);

        progressBarSlider = Child("infoRoot/progress/slider")?.GetComponent<Slider>();
        progressLightSlider = Child("infoRoot/progress/sliderLightLMask/sliderLight")?.GetComponent<Slider>();
        for (var i = 0; i < PROGRESSING_DOT_COUNT; i++)
        {
            // The scene names count from 1 while the array counts from 0: progressingDot1 goes to
            // index 0.
            progressingDots[i] = Child(string.Format(CultureInfo.InvariantCulture, "infoRoot/progressingDot{0}", i + 1));
        }

        for (var digit = 0; digit < 10; digit++)
        {
            number1Gos[digit] = Child(string.Format(CultureInfo.InvariantCulture, "infoRoot/progressNum1/{0}", digit));
            number2Gos[digit] = Child(string.Format(CultureInfo.InvariantCulture, "infoRoot/progressNum2/{0}", digit));
            number3Gos[digit] = Child(string.Format(CultureInfo.InvariantCulture, "infoRoot/progressNum3/{0}", digit));
        }
    }

    public void SetCurrentExtractLuaResourceProgress(int current, int total)
    {
        currentExtractLuaResourceCount = current;
        totalExtractLuaResourceCount = total;
        RefreshTarget();
    }

    public void SetCurrentExtractAssetBundleResourceProgress(int current, int total)
    {
        currentExtractAssetBundleResourceCount = current;
        totalExtractAssetBundleResourceCount = total;
        RefreshTarget();
    }

    public void SetIsExtractLuaResourceFinish(bool finished)
    {
        isExtractLuaResourceFinish = finished;
        RefreshTarget();
    }

    public void SetIsExtractAssetBundleResourceFinish(bool finished)
    {
        isExtractAssetBundleResourceFinish = finished;
        RefreshTarget();
    }

    public void OnGameOpenFirstUIFinish()
    {
        isOpenFirstUIFinish = true;
        RefreshTarget();
    }

    /// <summary>Shows why start-up gave up, on the panel's child "infoRoot/failure" when it has one.</summary>
    public void ShowFailure(string message)
    {
        // Stored before the lookup, so FailureMessage is set even when the panel has no failure
        // child.
        FailureMessage = message;
        if (Child(FailurePath) is { } failure)
        {
            failure.SetActive(true);
            if (failure.GetComponent<Text>() is { } text)
            {
                text.Content = "Start-up failed: " + message + ". Restart the game to try again.";
            }
        }
    }

    protected override void Update()
    {
        UpdateDots();
        // Exact float comparison works because Math.Min below returns the target itself on
        // arrival. Once they are equal, the digits and sliders are left alone until a setter
        // changes the target.
        if (currentShowProgressPercent == currentProgressPercent)
        {
            return;
        }

        // With all three flags set the value jumps to the target. Otherwise it climbs by time,
        // e.g. 0.1 s adds 0.02, and Math.Min stops it from overshooting. A target below the shown
        // value, as when a total grows, is taken at once rather than eased down.
        currentShowProgressPercent = isExtractAssetBundleResourceFinish && isExtractLuaResourceFinish && isOpenFirstUIFinish
            ? currentProgressPercent
            : Math.Min(currentShowProgressPercent + (Time.DeltaTime * SHOW_PROGRESS_PERCENT_SPEED), currentProgressPercent);
        // The cap lowers the target, not the value just computed: a step from 0.849 to 0.852 is
        // still drawn, and the next frame brings it back to 0.85. A later RefreshTarget replaces
        // the capped target, and the next Update that moves the bar caps it again.
        if (Singleton<SuperMiniManager>.Instance.isSuperMiniPackage && currentShowProgressPercent >= FirstInstallProgressCap)
        {
            currentProgressPercent = FirstInstallProgressCap;
        }

        RefreshDigits();
        if (progressBarSlider != null)
        {
            progressBarSlider.Value = currentShowProgressPercent;
        }

        if (progressLightSlider != null)
        {
            progressLightSlider.Value = currentShowProgressPercent;
        }
    }

    private void UpdateDots()
    {
        // Steps through 0, 1, 2, 3 every half second, a cycle of two seconds. At GameTime 1.3, 2.6
        // % 4 truncates to 2, so dots 1 and 2 are on.
        var k = (int)((2 * Time.GameTime) % 4);
        // Touches the scene objects only when the count changes. The count starts at 0, so the
        // dots keep their scene state until the first non-zero step.
        if (k == currentShowDotCount)
        {
            return;
        }

        currentShowDotCount = k;
        currentShowProgressingDotCount = k;
        for (var i = 0; i < PROGRESSING_DOT_COUNT; i++)
        {
            progressingDots[i]?.SetActive(i + 1 <= k);
        }
    }

    private void RefreshTarget()
    {
        // A finish flag outranks the counts, so a half that had nothing to do (total 0) still
        // fills. Example: 30 of 120 scripts gives 0.125, and a finished bundle adds 0.5, making
        // 0.625.
        var scriptHalf = isExtractLuaResourceFinish ? EXTRACT_LUA_RESOURCE_FINISH_PERCENT_RATIO
            : Share(currentExtractLuaResourceCount, totalExtractLuaResourceCount, EXTRACT_LUA_RESOURCE_FINISH_PERCENT_RATIO);
        var bundleHalf = isExtractAssetBundleResourceFinish ? EXTRACT_ASSET_BUNDLE_RESOURCE_FINISH_PERCENT_RATIO
            : Share(currentExtractAssetBundleResourceCount, totalExtractAssetBundleResourceCount, EXTRACT_ASSET_BUNDLE_RESOURCE_FINISH_PERCENT_RATIO);
        currentProgressPercent = scriptHalf + bundleHalf + FIRST_UI_OPEN_FINISH_PERCENT_RATIO;
    }

    // A count against a total of 0 would give infinity; it counts as nothing done yet.
    private static float Share(int current, int total, float ratio) =>
        total == 0 ? 0f : (float)current / total * ratio;

    private void RefreshDigits()
    {
        // Truncates, so 100 appears only when the shown value really reaches 1. The clamp keeps
        // the hundreds digit at 0 or 1.
        var value = (int)(Math.Clamp(currentShowProgressPercent, 0f, 1f) * 100);
        var hundreds = value / 100;
        var tens = value % 100 / 10;
        var units = value % 10;
        // Passing -1 matches no index and hides the group, which drops leading zeros: 0.075 shows
        // 7, 0.425 shows 42 and 1 shows 100. The tens zero is kept once there is a hundreds digit,
        // and the units are always drawn.
        ShowDigit(number3Gos, hundreds == 0 ? -1 : hundreds);
        ShowDigit(number2Gos, hundreds == 0 && tens == 0 ? -1 : tens);
        ShowDigit(number1Gos, units);
    }

    private static void ShowDigit(SceneObject?[] group, int digit)
    {
        for (var i = 0; i < group.Length; i++)
        {
            group[i]?.SetActive(i == digit);
        }
    }

    private SceneObject? Child(string path) => Transform.Find(path)?.SceneObject;
}
