using System.Collections;
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Packages.Pooling;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ClientHost;

/// <summary>The script start with its handshake, the restart after a patch, and shutdown.</summary>
public partial class GameManager
{
    private bool restarting;
    private bool scriptsStarted;

    /// <summary>
    /// Starts the scripts: code bundles and "Main.lua", the start-up files, the network start, the
    /// resource manager. A script error stops here and reaches the caller; the later steps do not run.
    /// </summary>
    public void OnInitialize()
    {
        scriptsStarted = true;
        StartupLog.Log("开始计算本地文件和读取VersionFile文件");
        CheckMissingFile();
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "代码初始化开始时间---{0}", Now()));
        PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.BeginInitLua);

        var lua = LuaManager ?? throw new InvalidOperationException("The scripts cannot start: no \"" + ManagerName.Lua + "\" is registered");
        lua.InitStart();
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "'LuaManager.InitStart()'完成时间---{0}", Now()));
        StartupLog.Log("'is support astc'---" + isSupportASTC());
        lua.DoFile("Logic/Game");
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "'Logic.Game'完成时间---{0}", Now()));
        lua.DoFile("Logic/Res/ResMgr");
        PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.InitLuaFinsished);
        PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.BeginInitNetwork);

        NetManager?.OnInit();
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "'网络初始化'完成时间---{0}", Now()));
        PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.InitNetworkFinished);
        PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.BeginInitResourceManager);

        LuaResMgrInitialize();
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "'Lua资源管理器启动'完成时间---{0}", Now()));
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "代码初始化完成时间---{0}", Now()));
    }

    /// <summary>Asks the scripts to start their resource manager; they answer with <see cref="OnLuaResMgrInitializeCallback"/>.</summary>
    public void LuaResMgrInitialize()
    {
        StartupLog.Log(HostLogTag.Text + " LuaResMgrInitialize");
        Util.CallMethod("Game", "ResMgrInitialize");
    }

    /// <summary>The scripts' resource manager is ready: the scripts drive the game from here on.</summary>
    public void OnLuaResMgrInitializeCallback()
    {
        StartupLog.Log(HostLogTag.Text + " 加载资源管理器回调");
        PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.InitResourceManagerFinished);
        Util.CallMethod("Game", "OnInitOK");
        initialize = true;
    }

    /// <summary>
    /// After a patch: the script state is built again over three frames. This call only stops the
    /// scripts' frame events, so it returns to the script that made it; a request during a restart is ignored.
    /// </summary>
    public void UpdateVersionRestart()
    {
        PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.UpdatePatchFinished);
        if (restarting)
        {
            StartupLog.LogWarning("GameManager.UpdateVersionRestart ignored: a restart is already running");
            return;
        }

        restarting = true;
        StartRoutine(Restart());
    }

    private IEnumerator Restart()
    {
        StartupLog.Log(HostLogTag.Text + " 重新启动游戏~");
        LuaManager?.DisableLuaLooper();
        yield return null;

        LuaManager?.CloseLuaLooper();
        yield return null;

        var lua = LuaManager;
        if (lua != null)
        {
            lua.CloseLuaState();
            lua.ClearLuaLoader();
            lua.Restart();
        }

        ForgetObjectPools();
        StringConst.Instance().OnRestart();
        AssetBundle.UnloadAllAssetBundles(false);
        restarting = false;
        OnInitialize();
    }

    /// <summary>Logs the desktop close switch of the scripts.</summary>
    public void SetClosePCWindowByLua(bool flag)
    {
        StartupLog.Log("设置关闭PC端的flag :" + flag);
        if (windowCloseHandler != null)
        {
            WindowCloseHandler.SetCloseFlag(flag);
        }
    }

    /// <summary>The engine's low-memory event: the scripts unload what their scene can spare.</summary>
    public void ApplicationOnlowMemory()
    {
        ConsoleLog.Warning("可用内存过低，触发资源清理！");
        Util.CallMethod("UnloadingCtrl", "UnloadInScene");
    }

    /// <summary>Whether the device draws every ASTC texture format; the desktop renderer draws none of them.</summary>
    public bool isSupportASTC() => false;

    public void OnPoolGetElement(object element) => StartupLog.Log("OnPoolGetElement--->>>" + element);

    public void OnPoolPushElement(object element) => StartupLog.Log("OnPoolPushElement--->>>" + element);

    protected override void Update()
    {
        MainDriver.Instance.Loop();
    }

    protected override void OnApplicationQuit()
    {
        StartupLog.Log("OnApplicationQuit");
    }

    /// <summary>Shutdown: the scripts' network module unloads, then the script state is disposed.</summary>
    protected override void OnDestroy()
    {
        AppInfo.LowMemory -= ApplicationOnlowMemory;
        NetManager?.Unload();
        LuaManager?.Close();
        StartupLog.Log("~GameManager was destroyed");
    }

    // The missing-file scans run on workers; start-up does not wait for them.
    private static void CheckMissingFile() => MissingFileManager.Instance.CheckMissingFile();

    // The restarted scripts make their pools again; the old ones and their instances stay in the scene.
    private static void ForgetObjectPools() => SpawnPoolsDict.OnRestart();
}
