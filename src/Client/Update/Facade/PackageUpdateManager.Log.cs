using Assets.Scripts.Tool;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ClientHost;

public partial class PackageUpdateManager
{
    /// <summary>The pipeline's own messages reach the log only while <see cref="UpdateConst.IsShowLog"/> is on.</summary>
    public static void Log(string str)
    {
        if (UpdateConst.IsShowLog)
        {
            RyvDebug.Log(str);
        }
    }

    public static void LogWarning(string str)
    {
        if (UpdateConst.IsShowLog)
        {
            RyvDebug.LogWarning(str);
        }
    }

    public static void LogError(string str)
    {
        if (UpdateConst.IsShowLog)
        {
            RyvDebug.LogError(str);
        }
    }
}
