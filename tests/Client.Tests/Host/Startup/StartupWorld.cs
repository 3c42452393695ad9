using Client.Tests.Foundation;
using ClientHost;
using Engine.Core;
using Packer;

namespace Client.Tests.Host.Startup;

/// <summary>
/// A headless player with a content folder packed into a temporary install's "StreamingAssets", a
/// temporary persistent folder, the first scene's objects, and the start-up steps passed.
/// </summary>
public abstract class StartupWorld : HeadlessWorld
{
    private readonly string originalInstall = AppInfo.InstallDataPath;
    private readonly string originalData = AppInfo.PersistentDataPath;
    private readonly RuntimePlatform originalPlatform = AppInfo.Platform;

    protected StartupWorld()
    {
        CryptoTestSettings.Apply();
        AppInfo.InstallDataPath = Root.File("install");
        AppInfo.PersistentDataPath = Root.File("data");
        AppInfo.Platform = RuntimePlatform.LinuxPlayer;
        PlatformReportUtils.StepPassed += OnStep;
        WriteContent("1.0.0.0");
    }

    protected TempFolder Root { get; } = new();

    protected string ContentFolder => Root.File("content");

    protected string Packaged => AppInfo.StreamingAssetsPath + "/";

    protected string Data => AppInfo.PersistentDataPath + "/";

    protected List<int> Steps { get; } = [];

    protected static string EncipheredName(string name) => CryptoUtils.GetEncryptedAssetBundleName(name, false);

    public override void Dispose()
    {
        AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.Close();
        PlatformReportUtils.StepPassed -= OnStep;
        AppInfo.InstallDataPath = originalInstall;
        AppInfo.PersistentDataPath = originalData;
        AppInfo.Platform = originalPlatform;
        Root.Dispose();
        base.Dispose();
    }

    private static readonly TimeSpan SettleTimeout = TimeSpan.FromMinutes(1);

    /// <summary>The steps of a start that extracts and runs the scripts through their handshake.</summary>
    protected static readonly int[] ExtractedStart = [10, 20, 40, 50, 60, 70, 80, 90, 100];

    /// <summary>The steps of a start that skips extraction.</summary>
    protected static readonly int[] SkippedStart = [10, 30, 40, 50, 60, 70, 80, 90, 100];

    /// <summary>The game's start-up scripts; each entry point the host calls records itself.</summary>
    protected static readonly Dictionary<string, string> GameScripts = new()
    {
        ["Main.lua"] = """
            require "Logic/Network"
            local Calls = StartupProbes.ScriptCalls
            function Main() Calls.Record("Main") end
            """,
        ["Logic/Game.lua"] = """
            local Calls = StartupProbes.ScriptCalls
            Game = {}
            function Game.ResMgrInitialize()
              Calls.Record("Game.ResMgrInitialize")
              ResMgr.Init()
            end
            function Game.OnInitOK() Calls.Record("Game.OnInitOK") end
            """,
        ["Logic/Res/ResMgr.lua"] = """
            ResMgr = {}
            function ResMgr.Init() ClientHost.LuaHelper.GetGameManager():OnLuaResMgrInitializeCallback() end
            """,
        ["Logic/Network.lua"] = """
            local Calls = StartupProbes.ScriptCalls
            Network = {}
            function Network.Start() Calls.Record("Network.Start") end
            function Network.Unload() Calls.Record("Network.Unload") end
            """,
    };

    /// <summary>A content folder with a configuration of the given version, the game scripts and one resource bundle.</summary>
    protected void WriteContent(string version, int extraScripts = 0, bool oldVersions = false)
    {
        if (Directory.Exists(ContentFolder))
        {
            Directory.Delete(ContentFolder, true);
        }

        Root.Write("content/AppConfig.json", "{\"FirstPackageId\":\"" + version + "\",\"IsOldVersions\":" + (oldVersions ? "true" : "false")
            + ",\"IsForbidDownload\":true,\"IsUseFirstPackageMode\":false,\"RuntimePlatform\":\"Linux\",\"UpdateChannelName\":\"dev\"}");
        foreach (var (path, text) in GameScripts)
        {
            Root.Write("content/Lua/" + path, text);
        }

        for (var i = 1; i <= extraScripts; i++)
        {
            Root.Write("content/Lua/Logic/Script" + i + ".lua", "return " + i + "\n");
        }

        Root.Write("content/Res/startup/panel.txt", "start-up panel");
    }

    protected void Pack() => PackagedContentWriter.Write(ContentFolder, AppInfo.StreamingAssetsPath);

    /// <summary>A fresh world with the first scene's objects, the game manager added as the start-up command adds it.</summary>
    protected GameManager Start()
    {
        RestartPlayer();
        Steps.Clear();
        StartupProbes.ScriptCalls.Clear();
        LuaManager.luaTFuncDic = [];
        new SceneObject("GameManager");
        new SceneObject("SysRoot");
        var canvas = Child(Child(new SceneObject("GameRoot"), "UI"), "Canvas");
        Child(Child(canvas, "GameInitResPanel"), "infoRoot");
        new StartUpCommand().Execute(new Message(NotiConst.START_UP));
        return AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)!;
    }

    /// <summary>
    /// Runs frames, <paramref name="frameTime"/> apart (1 ms by default), until start-up has finished or failed;
    /// the number of frames it took. Its reads and unpacking run on workers, which under load need wall time
    /// rather than a number of frames, so it gives up only after a minute.
    /// </summary>
    protected int RunUntilSettled(GameManager manager, TimeSpan? frameTime = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var frame = 1; ; frame++)
        {
            if (manager.Stage is StartupStage.ResourcesReady or StartupStage.Failed)
            {
                return frame;
            }

            if (watch.Elapsed > SettleTimeout)
            {
                throw new TimeoutException("start-up did not settle within " + SettleTimeout + " (" + frame + " frames); it is at " + manager.Stage);
            }

            Frame();
            Thread.Sleep(frameTime ?? TimeSpan.FromMilliseconds(1));
        }
    }

    protected bool LoggedText(string text) => Logged.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));

    protected static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    private void OnStep(PlatformReportUtils.GameStepType step) => Steps.Add((int)step);
}
