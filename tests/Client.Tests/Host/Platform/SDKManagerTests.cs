/*
 * Follows platform messages through SDKManager into Lua: OnMessage sets a flag for the kinds it
 * knows and queues the message, and a later frame hands the queue to the script once
 * EnableSendMessageToLua is on. The receiving script appends each message to a table, which
 * Received reads back. Other tests cover calls from scripts to the platform and the switch read
 * from the configuration file. Flags, queue and switch are static, so the base class resets them
 * around each test.
 */
using ClientHost;
using Client.Tests.Foundation;
using Engine.Core;
using Engine.Platform;

namespace Client.Tests.Host.Platform;

[Collection(PlayerWorldCollection.Name)]
public sealed class SDKManagerTests : PlatformWorld
{
    /// <summary>
    /// The message is recorded before the error is raised, so "boom" still appears among the
    /// received ones.
    /// </summary>
    private const string RecordingScript = """
        received = {}
        LuaSDKManager = {}
        function LuaSDKManager.OnMessage(message)
            received[#received + 1] = message
            if message == "boom" then error("the script cannot take it") end
        end
        """;

    private readonly LuaPlatformScripts scripts = new(RecordingScript);

    public SDKManagerTests()
    {
        CryptoTestSettings.Apply();
        // Has to happen in this body: the base constructor runs first, and its reset sets Current
        // to null.
        PlatformScripts.Current = scripts;
    }

    public override void Dispose()
    {
        // The base class clears PlatformScripts.Current first, so the bridge no longer points at
        // the Lua state when that is disposed.
        base.Dispose();
        scripts.Dispose();
    }

    /// <summary>
    /// The kind is the text before the first "|" and must match in full: "SDK_INIT_FAIL|code 3"
    /// sets the failure flag, while "SDK_INIT_FAILED" and a known kind in second place set none.
    /// </summary>
    [Theory]
    [InlineData("SDK_INIT_SUCCESS", true, false, false, false)]
    [InlineData("SDK_INIT_SUCCESS|user=7|extra", true, false, false, false)]
    [InlineData("xSDK_INIT_SUCCESS", false, false, false, false)]
    [InlineData("SDK_INIT_FAILED", false, false, false, false)]
    [InlineData("SDK_INIT_FAIL|code 3", false, true, false, false)]
    [InlineData("SDK_REMOVE_SPLASH", false, false, true, false)]
    [InlineData("SDK_AGREE_PRIVACY|v2", false, false, false, true)]
    [InlineData("LOGIN_SUCCESS|SDK_INIT_SUCCESS", false, false, false, false)]
    public void AMessageOfAKindSetsItsFlagAndEveryMessageIsQueuedWhole(string message, bool inited, bool failed, bool splash, bool privacy)
    {
        var manager = AddManager();

        manager.OnMessage(message);

        // The flags are already set before any frame runs or delivery is on.
        Assert.Equal((inited, failed, splash, privacy), (SDKManager.IsSDKInited(), SDKManager.IsSDKInitFailed(), SDKManager.IsRemovedSplash(), SDKManager.IsAgreePrivacy()));
        EnableDelivery();
        Frame();
        Assert.Equal([message], Received());
    }

    [Fact]
    public void TheTwoInitialisationKindsClearEachOther()
    {
        var manager = AddManager();

        manager.OnMessage("SDK_INIT_FAIL");
        manager.OnMessage("SDK_INIT_SUCCESS");
        Assert.True(SDKManager.IsSDKInited());
        Assert.False(SDKManager.IsSDKInitFailed());

        manager.OnMessage("SDK_INIT_FAIL");
        Assert.False(SDKManager.IsSDKInited());
        Assert.True(SDKManager.IsSDKInitFailed());
    }

    [Fact]
    public void AHundredMessagesWaitUntilTheScriptsSwitchDeliveryOnAndThenArriveInOrder()
    {
        var manager = AddManager();
        var sent = Enumerable.Range(0, 100).Select(i => "MSG|" + i).ToList();
        foreach (var message in sent)
        {
            manager.OnMessage(message);
        }

        Frame();
        Frame();
        Assert.Empty(Received());
        // Frames without delivery neither drop nor hand over anything.
        Assert.Equal(100, SDKManager.QueuedMessageCount);

        scripts.State.DoString("SDKManager.EnableSendMessageToLua = true");
        Frame();

        Assert.Equal(sent, Received());
        Assert.Equal(0, SDKManager.QueuedMessageCount);
    }

    [Fact]
    public void MessagesSentDuringAFramesHandOverWaitForTheNextFrame()
    {
        var manager = AddManager();
        manager.OnMessage("first");
        manager.OnMessage("second");
        EnableDelivery();
        // Handling "first" queues "later" while "second" still waits. A frame hands over only what
        // was queued when it began, so scripts that trigger new messages cannot keep it going
        // forever.
        PlatformScripts.Current = new SendingScripts(scripts, () => manager.OnMessage("later"));

        Frame();
        Assert.Equal(["first", "second"], Received());

        Frame();
        Assert.Equal(["first", "second", "later"], Received());
    }

    [Fact]
    public void AScriptErrorLeavesTheRestOfTheQueueForTheNextFrame()
    {
        var manager = AddManager();
        manager.OnMessage("one");
        manager.OnMessage("boom");
        manager.OnMessage("three");
        EnableDelivery();

        Frame();
        Assert.Equal(["one", "boom"], Received());
        Assert.Contains(Logged, l => l.Type == LogType.Exception && l.Text.Contains("the script cannot take it", StringComparison.Ordinal));

        // "boom" is not repeated: a message leaves the queue before the script gets it, so the
        // next frame goes on with "three".
        Frame();
        Assert.Equal(["one", "boom", "three"], Received());
    }

    [Fact]
    public void MessagesFromManyThreadsAllArrive()
    {
        var manager = AddManager();
        EnableDelivery();

        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 200; i++)
            {
                manager.OnMessage(thread + ":" + i);
            }
        });
        Frame();

        var received = Received();
        // 8 threads with 200 messages each make 1600, all handed over in a single frame.
        Assert.Equal(1600, received.Count);
        for (var thread = 0; thread < 8; thread++)
        {
            var prefix = thread + ":";
            // Order is kept within each thread; how the threads interleave is left open.
            Assert.Equal(Enumerable.Range(0, 200).Select(i => prefix + i), received.Where(m => m.StartsWith(prefix, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void TheDesktopLayersStartMessagesReachTheScriptsAndSetTheirFlags()
    {
        // Set before the manager is added, so that the manager connects to this layer and gets its
        // start messages.
        PlatformLayer.Current = new DesktopPlatformLayer(new CrashLog(Data.File("crash.txt")), () => { });
        AddManager();
        EnableDelivery();

        Frame();

        Assert.Equal(DesktopPlatformLayer.StartMessages, Received());
        Assert.True(SDKManager.IsSDKInited() && SDKManager.IsAgreePrivacy() && SDKManager.IsRemovedSplash());
    }

    [Fact]
    public void ScriptsReachThePlatformByMethodName()
    {
        Platform.Answers["SDKGetPartnerID"] = "77";
        scripts.State.DoString("""
            SDKManager.CallFunction("SDKLogin", "token")
            partner = SDKManager.CallFunctionString("SDKGetPartnerID", "")
            """);

        Assert.Equal("77", scripts.Eval<string>("partner"));
        Assert.Equal([("SDKLogin", "token"), ("SDKGetPartnerID", "")], Platform.Calls);
    }

    /// <summary>
    /// Only a readable false, as a JSON boolean or as text, turns the switch off. A missing file, a
    /// missing entry, "maybe" or invalid JSON leave it on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("""{"IsSDKLogin":true}""", true)]
    [InlineData("""{"IsSDKLogin":"False"}""", false)]
    [InlineData("""{"IsSDKLogin":false}""", false)]
    [InlineData("""{"IsSDKLogin":"maybe"}""", true)]
    [InlineData("""{"Other":1}""", true)]
    [InlineData("not json", true)]
    public void TheDesktopPlayerReadsTheSdkSwitchFromTheConfiguration(string? config, bool expected)
    {
        if (config != null)
        {
            // Both the file name and the content are encrypted, as the player expects to find
            // them.
            Data.Write("Lua/" + CryptoUtils.GetEncryptedAssetBundleName(AppConst.AppConfigFileName, true),
                CryptoUtils.XXTEAEncryptToBase64String(config, AppConst.AssetBundleNameXXTEAKey));
        }

        // Starts from the opposite value, so the test passes only if the manager really sets the
        // switch.
        SDKManager.isSDKEnable = !expected;
        AddManager();

        Assert.Equal(expected, SDKManager.IsSDKEnable());
        // An error naming AppConfig is expected where true is merely the fallback: the rows with
        // null, "maybe", Other and invalid JSON. The three rows with a usable value log none.
        Assert.Equal(expected && config is not """{"IsSDKLogin":true}""", Logged.Any(l => l.Type == LogType.Error && l.Text.Contains("AppConfig", StringComparison.Ordinal)));
    }

    [Fact]
    public void OnAPhoneTheSwitchStaysOnWhateverTheConfigurationSays()
    {
        Data.Write("Lua/" + CryptoUtils.GetEncryptedAssetBundleName(AppConst.AppConfigFileName, true),
            CryptoUtils.XXTEAEncryptToBase64String("""{"IsSDKLogin":false}""", AppConst.AssetBundleNameXXTEAKey));
        // The platform is process-wide, so the old value is put back even if adding the manager
        // throws.
        var platform = AppInfo.Platform;
        AppInfo.Platform = RuntimePlatform.Android;
        try
        {
            AddManager();
        }
        finally
        {
            AppInfo.Platform = platform;
        }

        // The reset left the switch on, and the false in the configuration must not change that.
        Assert.True(SDKManager.IsSDKEnable());
    }

    private static SDKManager AddManager() => new SceneObject("SDKManager").AddComponent<SDKManager>();

    private void EnableDelivery() => scripts.State.DoString("SDKManager.EnableSendMessageToLua = true");

    private List<string> Received()
    {
        var count = scripts.Eval<long>("#received");
        // Lua tables count from 1, so the range runs from 1 to the length.
        return [.. Enumerable.Range(1, (int)count).Select(i => scripts.Eval<string>("received[" + i + "]"))];
    }

    // The scripts' hand-over, with the platform sending another message while the first is handled.
    private sealed class SendingScripts(LuaPlatformScripts inner, Action sendAnother) : IPlatformScripts
    {
        /// <summary>
        /// Limits the extra message to one; otherwise handling "later" would queue yet another.
        /// </summary>
        private bool sent;

        public void OnMessage(string message)
        {
            inner.OnMessage(message);
            if (!sent)
            {
                sent = true;
                sendAnother();
            }
        }

        public bool ClosePCCloseWindow() => inner.ClosePCCloseWindow();
    }
}
