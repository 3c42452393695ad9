using System.Text.Json.Nodes;
using ClientHost.DownLoadUpdate;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ClientHost;

/// <summary>
/// The update pipeline as the game scripts see it: start the background archive download once per run,
/// report ping samples that steer its speed, ask for archive states, positions and sizes, move an archive
/// forward and adjust the throttle. Every member runs on the main thread unless it says otherwise.
/// </summary>
[Scripting.LuaExport]
public partial class PackageUpdateManager : Single<PackageUpdateManager>
{
    /// <summary>The one facade; declared here as well because the scripts' bindings take only a type's own static members.</summary>
    public static new PackageUpdateManager Instance => Single<PackageUpdateManager>.Instance;

    /// <summary>The current version's record; its "VersionStr" is filled when the pipeline reads the version file.</summary>
    public VersionFileData versionFileData = new();

    private string? versionFilePathSet;
    private JsonObject? appConfigDic;
    private string appConfigPath = string.Empty;

    /// <summary>The measured top speed in bytes per second.</summary>
    public float maxSpeedLoadedPerSec;

    /// <summary>The minimum sleep derived from the top speed, in milliseconds.</summary>
    public int reverse300KSleepTime;

    /// <summary>The current version file the pipeline reads: the persistent root + the enciphered "VersionFile" unless set.</summary>
    public string versionFilePath
    {
        get => versionFilePathSet ?? UpdateConst.PersistentDataPath + CryptoUtils.GetEncryptedAssetBundleName(UpdateConst.VersionFileName, true);
        set => versionFilePathSet = value;
    }

    /// <summary>
    /// Starts the background archive download and the speed measurement, unless downloads are forbidden.
    /// While a pipeline runs, a further call starts nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">The configuration file is missing.</exception>
    public void CheckUpdate()
    {
        Log("开始执行CheckUpdate ~~");
        if (IsForbidDownload())
        {
            return;
        }

        if (!DealWithABZ.Instance.DownloadBigABZ())
        {
            return;
        }

        ControlSpeedByLoadedSize.Instance.CalcDownloadSizeInLimitTime();
    }

    /// <summary>Whether the configuration's "IsForbidDownload", lower-cased and trimmed, is "true".</summary>
    /// <exception cref="InvalidOperationException">The configuration file is missing.</exception>
    public bool IsForbidDownload() => JsonValueText.IsTrue(RequireAppConfig(), UpdateConst.IsForbidDownload);

    /// <summary>3 while downloads are forbidden, else the archive's state.</summary>
    public int GetZipFileStatus(int fileNum) => IsForbidDownload() ? (int)DealWithABZ.ABZStatus.Moved : DealWithABZ.Instance.GetZipFileStatus(fileNum);

    public bool IsUpdateOver() => IsForbidDownload() || DealWithABZ.Instance.IsUpdateOver();

    public bool InsertOrder(int abzName) => DealWithABZ.Instance.InsertOrder(abzName);

    public int GetNowMovedIndex() => DealWithABZ.Instance.GetNowMovedIndex();

    public int GetNowLoadedIndex() => DealWithABZ.Instance.GetNowLoadedIndex();

    /// <summary>Megabytes downloaded from a position on; lifts the throttle until the next ping sample.</summary>
    public float GetLoadedFileSize(int startIndex) => DealWithABZ.Instance.GetLoadedFileSize(startIndex);

    public float GetNeedLoadFileSize(int fileIndex) => DealWithABZ.Instance.GetNeedLoadFileSize(fileIndex);

    public int AbzNameToSortIndex(int abzIndex) => DealWithABZ.Instance.AbzNameToSortIndex(abzIndex);

    public int SortIndexToAbzName(int sortIndex) => DealWithABZ.Instance.SortIndexToAbzName(sortIndex);

    public int GetLastDownloadABZId() => DealWithABZ.Instance.GetLastDownloadABZId();

    /// <summary>Tells the scripts that every archive is downloaded.</summary>
    public void SendMessageOnLoadedAll() => UpdateBackgroundScripts.Current.SendMessageOnLoadedAll();

    /// <summary>Builds an archive's download job from a record whose "Path" is the archive's file name, and queues it.</summary>
    /// <exception cref="ArgumentException">The path is not an archive file name.</exception>
    /// <exception cref="InvalidOperationException">The configuration file or the content-server setting is missing.</exception>
    public void SetABZDownTask(UpdatePatchFileData fileData)
    {
        ArgumentNullException.ThrowIfNull(fileData);
        if (!ArchiveName.TryParseId(fileData.Path, out _))
        {
            throw new ArgumentException("Not an archive file name: \"" + fileData.Path + "\"", nameof(fileData));
        }

        var config = RequireAppConfig();
        var path = UpdateConst.BigZipFileName + "/" + fileData.Path;
        var url = UpdatePatchUrl.Combine(
            AppSettings.Require(UpdatePatchUrl.BaseUrlSetting),
            JsonValueText.Of(config, UpdateConst.RuntimePlatform) ?? string.Empty,
            JsonValueText.Of(config, UpdateConst.UpdateChannelName) ?? string.Empty,
            JsonValueText.Of(config, UpdateConst.FirstPackageId) ?? string.Empty,
            path);
        HttpDownLoad.Instance.AddDownQueue(new DownTask
        {
            url = url,
            fileName = Path.GetFileNameWithoutExtension(path),
            path = UpdateConst.PersistentDataPath + path,
            md5 = fileData.MD5,
            Progress = OnProgress,
            CompleteFunc = CompleteFunc,
            FailFunc = FailFunc,
        });
    }

    /// <summary>
    /// The configuration, read once per persistent folder and kept; none (logged) while the file is missing.
    /// </summary>
    /// <exception cref="InvalidDataException">The file cannot be deciphered or parsed.</exception>
    public JsonObject? GetAppConfigData()
    {
        var path = AppConfigFile.PersistentPath;
        if (appConfigDic != null && string.Equals(path, appConfigPath, StringComparison.Ordinal))
        {
            return appConfigDic;
        }

        LogWarning("AppConfig文件路径:" + path);
        if (!File.Exists(path))
        {
            LogError("没有在持久化目录找到AppConfig文件");
            return null;
        }

        appConfigDic = AppConfigFile.Read(path);
        appConfigPath = path;
        return appConfigDic;
    }

    /// <summary>Download worker: an archive job's progress, which the pipeline does not show (the scripts ask for sizes instead).</summary>
    public void OnProgress(float progress, string label, string sizeText)
    {
    }

    /// <summary>Kept for the scripts of the older pipeline: the downloader finds a missing network by its failed attempts.</summary>
    public void CheckNetWork()
    {
    }

    /// <summary>Download worker: a job's file was accepted.</summary>
    public void CompleteFunc(DownTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        LogWarning("下载资源完成 " + task.url + " 保存路径" + task.path);
    }

    /// <summary>Download worker: a job used up its attempts; the pipeline's position goes back to it on the main thread.</summary>
    public void FailFunc(DownTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        ConsoleLog.Error("Download of " + task.url + " failed " + DownTask.DefaultTryTimes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " times (" + task.LastError + "); it is tried again later");
        MainDriver.Instance.Invoke(DealWithABZ.Instance.StepBack);
    }

    private JsonObject RequireAppConfig() =>
        GetAppConfigData() ?? throw new InvalidOperationException("The configuration file is missing: " + AppConfigFile.PersistentPath);
}
