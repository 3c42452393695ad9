using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Core;
using Engine.Storage;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// The archive pipeline's schedule: reads the archive list, fixes and stores the download order, drives
/// the downloader one archive at a time, tells the scripts when the last one is downloaded, starts the
/// unpacking in the same order, and answers the scripts' questions about positions, states and sizes.
/// Runs on the main thread; the download handlers and the version-file callback only post to it.
/// </summary>
public partial class DealWithABZ : Single<DealWithABZ>
{
    /// <summary>The state of one resource archive.</summary>
    public enum ABZStatus
    {
        NotLoaded = 0,
        Loaded = 1,
        Decompressed = 2,
        Moved = 3,
    }

    /// <summary>Downloads an archive gets for unpacking before it is left alone until the next start.</summary>
    public const int MaxUnpackAttempts = 3;

    private const float BytesPerMegabyte = 1024 * 1024;
    private static readonly TimeSpan FirstRoundPause = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan LongestRoundPause = TimeSpan.FromSeconds(60);

    private int downloadABZIndex;
    private Dictionary<int, string?[]> infoDic = [];
    private List<int> sortInfoDumpIdList = [];
    private Dictionary<string, string> pathMd5Dic = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> unpackFailures = [];
    private bool downloadRunning;
    private bool unpackRunning;
    private int failedRounds;

    /// <summary>Whether a pipeline started by <see cref="DownloadBigABZ"/> still has downloads or unpacking ahead.</summary>
    public bool IsRunning => downloadRunning || unpackRunning;

    /// <summary>Path to MD5 of every complete entry of the current version file; empty until it is read.</summary>
    internal IReadOnlyDictionary<string, string> PathMd5Dic => Volatile.Read(ref pathMd5Dic);

    private static ABZStatusInfoHelper Status => ABZStatusInfoHelper.Instance;

    /// <summary>
    /// Starts the pipeline: reads the current version file, reloads the list and the order, downloads
    /// from the first archive not yet downloaded, and unpacks once the version file is read. Answers
    /// false, starting nothing, while a pipeline runs.
    /// </summary>
    public bool DownloadBigABZ()
    {
        if (IsRunning)
        {
            PackageUpdateManager.Log("后台下载已在进行");
            return false;
        }

        downloadRunning = true;
        unpackRunning = true;
        unpackFailures.Clear();
        failedRounds = 0;
        Volatile.Write(ref pathMd5Dic, new Dictionary<string, string>(StringComparer.Ordinal));
        ReadFile.Instance.StartReadThread(PackageUpdateManager.Instance.versionFilePath, SetVersionData, OnVersionReadFailed);
        PackageUpdateManager.Log("获取VersionFile数据");
        Reload();
        PackageUpdateManager.Log("获取abzInfo数据长度: " + infoDic.Count.ToString(CultureInfo.InvariantCulture));
        downloadABZIndex = GetNowLoadedIndex() + 1;
        HandleDownLoadBigABZ();
        PackageUpdateManager.Log("执行解压检查 ");
        return true;
    }

    /// <summary>The download step: queue the archive at the current position, skipping placed ones.</summary>
    public void HandleDownLoadBigABZ()
    {
        int id;
        string?[] entry;
        while (true)
        {
            if (Status.GetABZStatus(ABZStatusInfoHelper.LoadAllABZ) == 1)
            {
                downloadRunning = false;
                return;
            }

            PackageUpdateManager.Log("准备下载阶段");
            if (infoDic.Count == 0)
            {
                Reload();
            }

            if (downloadABZIndex >= sortInfoDumpIdList.Count)
            {
                TellScripts(() => UpdateBackgroundScripts.Current.SendMessageOnLoadedAll());
                PackageUpdateManager.LogError(string.Format(CultureInfo.InvariantCulture, "全部下载完成.文件数量:{0}", sortInfoDumpIdList.Count));
                Status.StoreABZStatus(ABZStatusInfoHelper.LoadAllABZ, 1);
                downloadRunning = false;
                return;
            }

            id = sortInfoDumpIdList[downloadABZIndex];
            if (!infoDic.TryGetValue(id, out var found) || found.Length != 3 || found.Any(e => e == null))
            {
                PackageUpdateManager.LogError("读取ABZ数据出错");
                downloadRunning = false;
                return;
            }

            entry = found;
            if (Status.GetABZStatus(id) != (int)ABZStatus.Moved)
            {
                break;
            }

            downloadABZIndex++;
        }

        var record = new UpdatePatchFileData { Path = entry[0]!, MD5 = entry[1]!, Size = UpdateConst.MaxABZSize, Version = string.Empty, FirstPackage = false };
        Directory.CreateDirectory(UpdateConst.PersistentDataPath + UpdateConst.BigZipFileName);
        PackageUpdateManager.Log(string.Format(CultureInfo.InvariantCulture, "开始下载: {0}, 当前时间: {1}", entry[0], DateTime.Now));
        try
        {
            PackageUpdateManager.Instance.SetABZDownTask(record);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or InvalidDataException)
        {
            ConsoleLog.Error("Archive " + entry[0] + " cannot be downloaded: " + e.Message);
            downloadRunning = false;
            return;
        }

        StartABZTask(id);
        downloadABZIndex++;
    }

    /// <summary>The position goes back to the archive whose download used up its attempts.</summary>
    public void StepBack() => downloadABZIndex = Math.Max(0, downloadABZIndex - 1);

    private void StartABZTask(int id)
    {
        PackageUpdateManager.Log("开始执行下载线程 StartABZTask ");
        Directory.CreateDirectory(UpdateConst.PersistentDataPath + UpdateConst.DecompressTempFile);
        HttpDownLoad.Instance.StartDownloadTask(_ => OnDownloaded(id), OnDownloadFailed, downloadABZIndex);
    }

    private void OnDownloaded(int id)
    {
        PackageUpdateManager.Log(string.Format(CultureInfo.InvariantCulture, "文件{0}下载完成! 并开始解压下载的资源. 当前时间{1}", id, DateTime.Now));
        MainDriver.Instance.Invoke(() =>
        {
            failedRounds = 0;
            Status.StoreABZStatus(id, (int)ABZStatus.Loaded);
            HttpDownLoad.Instance.SetCurSize(0);
            HandleDownLoadBigABZ();
        });
    }

    /// <summary>
    /// A round of attempts failed: the same archive is tried again in a new round after a pause that grows
    /// with each failed round, so an unreachable server is not asked again and again without rest.
    /// </summary>
    private void OnDownloadFailed(int position)
    {
        PackageUpdateManager.LogWarning(string.Format(CultureInfo.InvariantCulture, "优先级{0} 下载完成 有一部分文件下载失败.., 当前时间: {1}", position, DateTime.Now));
        var rounds = Interlocked.Increment(ref failedRounds);
        var pause = TimeSpan.FromTicks(Math.Min(LongestRoundPause.Ticks, FirstRoundPause.Ticks << Math.Min(rounds - 1, 16)));
        _ = Task.Delay(pause).ContinueWith(_ => MainDriver.Instance.Invoke(HandleDownLoadBigABZ), TaskScheduler.Default);
    }

    private static void TellScripts(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }

    private void Reload()
    {
        infoDic = ReadABZInfo();
        sortInfoDumpIdList = HandleSortInfoDumpId();
    }

    private void EnsureLoaded()
    {
        if (infoDic.Count == 0)
        {
            Reload();
        }
    }
}
