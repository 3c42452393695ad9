/*
 * Drives the start-up progress view on a hand-built scene tree and checks its bar, digits and dots
 * frame by frame. The constructor builds the named children first, and each test then adds the
 * view to the panel, reports script and bundle progress, and advances time with Frames. Digits
 * reads the shown number back from which digit objects are active. The last test goes through the
 * listener instead, to check progress reported from another thread and a repeated finish signal.
 */
using ClientHost;
using Engine.Core;
using Engine.Ui.Widgets;
using ZelFrameWork.Scripts.Manager;

namespace Client.Tests.Update.Startup;

[Collection(PlayerWorldCollection.Name)]
public sealed class GameInitViewTests : HeadlessWorld
{
    private readonly SceneObject panel = new("GameInitResPanel");
    private readonly Slider bar;
    private readonly Slider light;

    public GameInitViewTests()
    {
        // The names and nesting matter: Digits and the dots test look the objects up by paths such
        // as infoRoot/progressNum1/7.
        var infoRoot = Child(panel, "infoRoot");
        for (var group = 1; group <= 3; group++)
        {
            var digits = Child(infoRoot, "progressNum" + group);
            for (var digit = 0; digit < 10; digit++)
            {
                Child(digits, digit.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            Child(infoRoot, "progressingDot" + group);
        }

        var progress = Child(infoRoot, "progress");
        bar = Child(progress, "slider").AddComponent<Slider>();
        light = Child(Child(progress, "sliderLightLMask"), "sliderLight").AddComponent<Slider>();
    }

    /// <summary>
    /// Each share is done divided by total and weighs one half: 300/600 and 50/100 give 0.25 + 0.25
    /// = 0.5. A total of zero counts as a share of 0, so 3 of 0 yields 0 instead of a division
    /// error.
    /// </summary>
    [Theory]
    [InlineData(300, 600, 50, 100, 0.5f)]
    [InlineData(300, 600, 0, 0, 0.25f)]
    [InlineData(0, 0, 100, 100, 0.5f)]
    [InlineData(3, 0, 0, 0, 0f)]
    public void TheTargetIsHalfTheScriptSharePlusHalfTheBundleShare(int scripts, int scriptTotal, int entries, int entryTotal, float expected)
    {
        var view = panel.AddComponent<GameInitView>();

        view.SetCurrentExtractLuaResourceProgress(scripts, scriptTotal);
        view.SetCurrentExtractAssetBundleResourceProgress(entries, entryTotal);

        Assert.Equal(expected, view.TargetProgress, 4);
    }

    [Fact]
    public void TheShownValueFollowsAtAFifthASecondAndTheDigitsReadIt()
    {
        var view = panel.AddComponent<GameInitView>();
        view.SetCurrentExtractLuaResourceProgress(300, 600);
        view.SetCurrentExtractAssetBundleResourceProgress(50, 100);

        // Four frames of 0.25 s at 0.2 per second move the shown value to 0.2, still short of the
        // 0.5 target.
        Frames(4);
        Assert.Equal(0.2f, view.ShownProgress, 4);
        Assert.Equal("20", Digits());

        // Twelve more frames would add 0.6 and reach 0.8, so reading 0.5 proves that the value
        // stops at the target.
        Frames(12);

        Assert.Equal(0.5f, view.ShownProgress, 4);
        Assert.Equal("50", Digits());
        Assert.Equal(0.5f, bar.Value, 4);
        Assert.Equal(0.5f, light.Value, 4);
    }

    /// <summary>
    /// Only script progress is reported, so the number is half the percentage: 14 of 100 reads 7,
    /// with no leading zero.
    /// </summary>
    [Theory]
    [InlineData(14, 100, "7")]
    [InlineData(80, 100, "40")]
    [InlineData(100, 100, "50")]
    public void OnlyTheNeededDigitGroupsShow(int scripts, int total, string expected)
    {
        var view = panel.AddComponent<GameInitView>();
        view.SetCurrentExtractLuaResourceProgress(scripts, total);

        // Forty frames are 10 s, enough for the shown value to travel 2.0, so it has settled
        // whatever the target.
        Frames(40);

        Assert.Equal(expected, Digits());
        // The two finish flags alone take the view to 100, although no bundle progress was ever
        // reported.
        view.SetIsExtractLuaResourceFinish(true);
        view.SetIsExtractAssetBundleResourceFinish(true);
        Frames(40);
        Assert.Equal("100", Digits());
    }

    [Fact]
    public void TheDotsCountUpEveryHalfSecondInATwoSecondCycle()
    {
        var view = panel.AddComponent<GameInitView>();
        var seen = new List<int>();
        // Two frames make half a second, so eight rounds cover 4 s, which is two full cycles. Each
        // round also compares the reported count with the dot objects that are really active.
        for (var i = 0; i < 8; i++)
        {
            Frames(2);
            seen.Add(view.ShownDotCount);
            Assert.Equal(view.ShownDotCount, Enumerable.Range(1, 3).Count(d => panel.Transform.Find("infoRoot/progressingDot" + d)!.SceneObject.ActiveSelf));
        }

        Assert.Equal(new[] { 1, 2, 3, 0, 1, 2, 3, 0 }, seen);
    }

    [Fact]
    public void AFirstInstallPackageSettlesAt85Percent()
    {
        // The flag sits on a shared singleton and would leak into later tests, hence the reset in
        // the finally block.
        Singleton<SuperMiniManager>.Instance.isSuperMiniPackage = true;
        try
        {
            var view = panel.AddComponent<GameInitView>();
            view.SetIsExtractLuaResourceFinish(true);
            view.SetIsExtractAssetBundleResourceFinish(true);
            var most = 0f;
            for (var i = 0; i < 40; i++)
            {
                Frames(1);
                most = Math.Max(most, view.ShownProgress);
            }

            Assert.Equal(0.85f, view.ShownProgress, 4);
            // The peak may pass 0.85 by one frame's step at most, 0.25 × 0.2 = 0.05, before the
            // value settles back.
            Assert.InRange(most, 0.85f, 0.85f + (FrameSeconds * 0.2f) + 0.0001f);
        }
        finally
        {
            Singleton<SuperMiniManager>.Instance.isSuperMiniPackage = false;
        }
    }

    [Fact]
    public void TheListenerBringsWorkerProgressToTheViewAndTellsTheManagerOnce()
    {
        var view = panel.AddComponent<GameInitView>();
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        var listener = manager.SceneObject.AddComponent<AssetBundleDecompressListener>();
        listener.Bind(manager, view);

        // A worker thread of its own: the test's thread carries the player's frame-loop context.
        var worker = new Thread(() => listener.OnCurrentExtractAssetBundleResourceProgressChange(40, 100));
        worker.Start();
        // Joining first guarantees that the report was made before the frame that should hand it
        // to the view. 40 of 100 bundles is then a target of 0.2.
        worker.Join();
        Frame();
        Assert.Equal(0.2f, view.TargetProgress, 4);

        // Finish is signalled twice with a frame after each, so a second call to the manager would
        // show up as a second log line.
        listener.SetIsExtractAssetBundleResourceFinish(true);
        Frame();
        listener.SetIsExtractAssetBundleResourceFinish(true);
        Frame();

        Assert.Equal(1, Logged.Count(l => l.Text.StartsWith("GameManager.DecompressAssetBundleZipFinish ignored", StringComparison.Ordinal)));
    }

    /// <summary>
    /// At 0.2 progress per second, one frame of this length moves the shown value by 0.05.
    /// </summary>
    private const float FrameSeconds = 0.25f;

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(FrameSeconds);
        }
    }

    /// <summary>
    /// Group 3 is the leftmost digit, so groups are read from 3 down to 1. A hidden group adds
    /// nothing, and two active digits in one group would both appear and fail the comparison.
    /// </summary>
    private string Digits()
    {
        var text = string.Empty;
        for (var group = 3; group >= 1; group--)
        {
            for (var digit = 0; digit < 10; digit++)
            {
                if (panel.Transform.Find("infoRoot/progressNum" + group + "/" + digit)!.SceneObject.ActiveSelf)
                {
                    text += digit;
                }
            }
        }

        return text;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}
