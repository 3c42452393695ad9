using System.Globalization;
using Engine.Core;
using ZelFrameWork.Scripts.Manager;

namespace ClientHost;

/// <summary>
/// Brings the application from its first scene to a running script state: the extraction of the
/// packaged resources into the persistent folder, then the script start, restart and shutdown.
/// </summary>
[Scripting.LuaExport]
public partial class GameManager : Manager
{
    /// <summary>Set when the scripts report their resource manager ready.</summary>
    public static bool initialize;

    /// <summary>At most this many packaged script-file reads are in flight.</summary>
    public const int MAX_EXTRACT_MORVEX_WEB_REQUEST_COUNT = 10;

    public const string VERSION_FILE_NAME = "VersionFile";
    public const string ORIGINAL_VERSION_FILE_NAME = "OriginalVersionFile";
    public const string GAME_INIT_PANEL_ROOT_PATH = "GameRoot/UI/Canvas/GameInitResPanel";

    private static GameInitView? gameInitView;
    private WindowCloseHandler? windowCloseHandler;
    private static AssetBundleDecompressListener? assetBundleDecompressListener;

    private readonly Dictionary<string, bool> waitinghExtractResourceDic = [];
    private int curExtractMorvexWebRequestCount;
    private int currentExtractLuaResourceCount;
    private int totalExtractLuaResourceCount;

    /// <summary>Plain name of the configuration file.</summary>
    public string AppConfigName = "AppConfig";

    /// <summary>How far start-up has come.</summary>
    public StartupStage Stage { get; private set; } = StartupStage.Created;

    /// <summary>Why start-up gave up; empty unless <see cref="Stage"/> is <see cref="StartupStage.Failed"/>.</summary>
    public string FailureReason { get; private set; } = string.Empty;

    /// <summary>Packaged script-file reads in flight right now.</summary>
    public int ScriptReadsInFlight => curExtractMorvexWebRequestCount;

    /// <summary>The persistent root with its trailing "/".</summary>
    private static string PersistentRoot => Util.DataPath + "/";

    /// <summary>The enciphered name of a plain file name (the plain name while names are not enciphered).</summary>
    private static string EncipheredName(string plainName) => CryptoUtils.GetEncryptedAssetBundleName(plainName, false);

    private static string Now() => DateTime.Now.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        windowCloseHandler = CheckIsPCAndAddComponent();
        AppInfo.LowMemory += ApplicationOnlowMemory;
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
    }

    // The first-install gate decides when Init runs; starting it from here, not from the creation step,
    // lets the start-up command register this manager before anything looks for it.
    protected override void Start()
    {
        SceneObject.AddComponent<SuperMiniPackageLauncher>().IsSuperMiniPackage(Init);
    }

    /// <summary>The continuation of the first-install gate: shows the start-up view and checks the persistent tree.</summary>
    public void Init()
    {
        if (Stage != StartupStage.Created)
        {
            StartupLog.LogWarning("GameManager.Init ignored: start-up is already at " + Stage);
            return;
        }

        StartupLog.Log("初始化客户端打点 ");
        PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.BeginInit);

        var panel = SceneObject.Find(GAME_INIT_PANEL_ROOT_PATH)
            ?? throw new InvalidOperationException("The scene has no start-up panel \"" + GAME_INIT_PANEL_ROOT_PATH + "\"");
        gameInitView = panel.AddComponent<GameInitView>();
        assetBundleDecompressListener = SceneObject.AddComponent<AssetBundleDecompressListener>();
        assetBundleDecompressListener.Bind(this, gameInitView);

        KeepAcrossLoads("GameRoot");
        KeepAcrossLoads("SysRoot");
        Stage = StartupStage.Initialised;
        CheckExtractResource();
    }

    /// <summary>On a desktop player, adds the window's close guard to the managers' object.</summary>
    private WindowCloseHandler? CheckIsPCAndAddComponent() =>
        AppInfo.IsDesktopPlayer ? SceneObject.AddComponent<WindowCloseHandler>() : null;

    private static void KeepAcrossLoads(string path)
    {
        var root = SceneObject.Find(path);
        if (root != null)
        {
            SceneObject.DontDestroyOnLoad(root);
        }
    }
}
