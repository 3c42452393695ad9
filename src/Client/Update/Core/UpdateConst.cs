using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// Names, paths and tuning numbers of the update pipeline. The tuning fields marked run time are
/// changed while the pipeline runs (by the throttle and by the scripts); the download worker reads
/// them once per read, each as one whole 32-bit value.
/// </summary>
public static class UpdateConst
{
    /// <summary>Gate of the pipeline's own log calls; off unless a build or a script turns it on.</summary>
    public static bool IsShowLog;

    /// <summary>The persistent root with a trailing "/", prefix of every path of the pipeline.</summary>
    /// <remarks>Read afresh on every use, so a data folder chosen after start-up (tests, --data-dir) is honoured.</remarks>
    public static string PersistentDataPath => AppInfo.PersistentDataPath + "/";

    public static readonly string VersionFileName = "VersionFile";
    public static readonly string VersionStr = "VersionStr";
    public static readonly string UpdatePatchFileDataList = "UpdatePatchFileDataList";
    public static readonly string AppConfig = "AppConfig";
    public static readonly string BigZipFileName = "BigZipFile";
    public static readonly string ZipSuffix = ".abz";
    public static readonly string DecompressTempFile = "DecompressTempFile";
    public static readonly string BigZipInfoFile = "BigZipInfoFile";
    public static readonly string MissingFileLoadedFileName = "MissingFile";

    /// <summary>Size placed in an archive's download record.</summary>
    public static readonly int MaxABZSize = 100 * 1024 * 1024;

    public static readonly string DecompressParent = "Res";
    public static readonly string LuaPath = "Lua/";

    /// <summary>Run time: milliseconds the download worker sleeps after every read.</summary>
    public static int DownloadSleepTime;

    /// <summary>Run time: a ping above this many milliseconds counts as high.</summary>
    public static int DelayMS = 120;

    /// <summary>Run time: a ping below this many milliseconds counts as low.</summary>
    public static int BestDelayMs = 80;

    /// <summary>Run time: settable by the scripts.</summary>
    public static int DownloadSleepGap = 1;

    /// <summary>Run time: upper clamp of the sleep in milliseconds.</summary>
    public static int MaxSleepTime = 20;

    /// <summary>Run time: bytes requested per read of a download.</summary>
    public static int BuffSize = 51200;

    /// <summary>Run time: lower clamp of the sleep in milliseconds, set by the speed measurement.</summary>
    public static int MinSleepTime;

    /// <summary>Run time: count of consecutive low pings.</summary>
    public static int LowPingTotalTimes;

    /// <summary>Run time: count of consecutive high pings.</summary>
    public static int HighPingTotalTimes;

    public static int MaxTotalTimes = 1;
    public static int BestDelayMs5G = 70;

    /// <summary>Megabytes per measuring window above which the game needs no reserve.</summary>
    public static int LoadMaxSizeIn5Seconds = 30;

    public static int LoadMinSizeIn5Seconds = 5;

    /// <summary>Length of the speed-measuring window in seconds, and the number of byte-count samples kept.</summary>
    public static float DownloadTime = 5.0f;

    /// <summary>Bytes per second of bandwidth left to the game.</summary>
    public static int ReserveSize = 614400;

    /// <summary><see cref="MainDriver.Loop"/> runs queued actions on every this-many-th call.</summary>
    public static int Frequency = 5;

    public static float MaxPercent = 0.7f;
    public static float GapMinusScale = 1.42f;
    public static float GapIncreaseScale = 0.9f;

    /// <summary>Bytes per second that a device of the lowest class may download.</summary>
    public static int LowQualityMaxDownloadSpeed = 3096000;

    public static readonly string ABZStatus = "ABZStatus";
    public static readonly string UpdateChannelName = "UpdateChannelName";
    public static readonly string RuntimePlatform = "RuntimePlatform";
    public static readonly string UpdatePatch = "UpdatePatch";
    public static readonly string FirstPackageId = "FirstPackageId";
    public static readonly string IsForbidDownload = "IsForbidDownload";
    public static readonly string DownloadRecordStr = "DownloadRecordStr";
}
