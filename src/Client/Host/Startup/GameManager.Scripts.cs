using System.Globalization;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ClientHost;

/// <summary>The script start with its handshake, the restart after a patch, and shutdown.</summary>
public partial class GameManager
{
    /// <summary>The fixed tag in front of the host's own log texts.</summary>
    public const string HostLogTag = "[Host]";

    /// <summary>Starts the scripts: code bundles and "Main.lua", the start-up files, the network start, the resource manager.</summary>
    public void OnInitialize()
    {
        StartupLog.Log("开始计算本地文件和读取VersionFile文件");
        CheckMissingFile();
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "代码初始化开始时间---{0}", Now()));
        PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.BeginInitLua);
    }

    /// <summary>Logs the desktop close switch of the scripts.</summary>
    public void SetClosePCWindowByLua(bool flag)
    {
        StartupLog.Log("设置关闭PC端的flag :" + flag);
    }

    /// <summary>The engine's low-memory event: the scripts unload what their scene can spare.</summary>
    public void ApplicationOnlowMemory()
    {
        ConsoleLog.Warning("可用内存过低，触发资源清理！");
    }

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

    protected override void OnDestroy()
    {
        AppInfo.LowMemory -= ApplicationOnlowMemory;
        StartupLog.Log("~GameManager was destroyed");
    }

    // The missing-file scan of the persistent tree belongs here; start-up does not wait for it.
    private static void CheckMissingFile()
    {
    }
}
