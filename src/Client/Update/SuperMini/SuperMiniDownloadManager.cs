using System.Globalization;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ZelFrameWork.Scripts.Manager;

/// <summary>
/// Fetches the first-install parts one after another: picks the lowest part not yet downloaded, builds its
/// job and starts the downloader. A part that fails its three attempts is tried again a bounded number of
/// rounds, then the run gives up with a message instead of holding start-up for ever.
/// </summary>
public class SuperMiniDownloadManager : Singleton<SuperMiniDownloadManager>
{
    /// <summary>Rounds of three attempts a part gets before the run gives up.</summary>
    public const int MaxDownloadRounds = 3;

    private const int NoPart = -1;

    public int currDownloadIndex = NoPart;
    public SuperMiniPackageData? superMiniPackageData;
    private int failedRounds;
    private volatile string lastError = string.Empty;

    private static SuperMiniInfoHelper Status => SuperMiniInfoHelper.Instance;

    /// <summary>The file name of part <paramref name="part"/>: "{ZipName}_{n}.mni".</summary>
    public static string PartFileName(SuperMiniPackageData data, int part) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}.mni", data.ZipName, part);

    /// <summary>Where part <paramref name="part"/> is downloaded to: the persistent root + ZipName + "/" + its file name.</summary>
    public static string PartPath(SuperMiniPackageData data, int part) =>
        UpdateConst.PersistentDataPath + data.ZipName + "/" + PartFileName(data, part);

    /// <summary>The part's address: the first-install base, then the content server's layout with the descriptor's folders.</summary>
    /// <exception cref="FormatException">The first-install base URL setting is not an http(s) address.</exception>
    public static string PartUrl(SuperMiniPackageData data, int part) =>
        UpdatePatchUrl.Combine(SuperMiniConst.CNDPath, data.RuntimePlatform, data.GroupName, data.AppChangeVersionNum, data.Version,
            data.ZipName + "/" + PartFileName(data, part));

    public void PrepareDownload(SuperMiniPackageData data)
    {
        superMiniPackageData = data;
        CalcCurrDownloadIndex();
    }

    public void CurrDownloadFinish() => currDownloadIndex++;

    /// <summary>The lowest part whose state is 0 or less, or −1.</summary>
    public void CalcCurrDownloadIndex()
    {
        currDownloadIndex = NoPart;
        if (superMiniPackageData is not { } data)
        {
            return;
        }

        for (var part = 1; part <= data.ZipLength; part++)
        {
            if (Status.GetZipStatus(part) <= 0)
            {
                currDownloadIndex = part;
                return;
            }
        }
    }

    /// <summary>Starts the download of part <see cref="currDownloadIndex"/>, on the main thread.</summary>
    public void HandleDownload()
    {
        if (Status.GetZipStatus(SuperMiniConst.LoadAllString) == 1 || superMiniPackageData is not { } data
            || currDownloadIndex < 1 || currDownloadIndex > data.ZipLength || SuperMiniManager.Instance.FailureMessage.Length > 0)
        {
            return;
        }

        var part = currDownloadIndex;
        string url;
        try
        {
            url = PartUrl(data, part);
        }
        catch (FormatException e)
        {
            SuperMiniManager.Instance.Fail("the first-install parts have no usable address (" + e.Message + ")");
            return;
        }

        var path = PartPath(data, part);
        var file = PartFileName(data, part);
        SuperMiniDownLoad.Instance.AddDownQueue(new SuperMiniDownTask
        {
            url = url,
            fileName = Path.GetFileNameWithoutExtension(file),
            path = path,
            md5 = data.Md5List[part - 1],
            Progress = OnProgress,
            CompleteFunc = _ => ConsoleLog.Log("下载资源完成 " + url + " 保存路径" + path),
            FailFunc = task =>
            {
                lastError = task.LastError;
                ConsoleLog.Error("下载资源失败 " + url + " 保存路径" + path);
            },
        });
        ConsoleLog.Log("开始执行下载线程 SuperMiniPackage ");
        Directory.CreateDirectory(SuperMiniDecompressAndMoveManager.decompressPath);
        SuperMiniDownLoad.Instance.StartDownloadTask(OnDownloaded, OnDownloadFailed, part);
        SuperMiniManager.Instance.startAction?.Invoke();
    }

    /// <summary>Per-read progress of a part; the view follows placed parts, not bytes.</summary>
    public void OnProgress(float fraction, string label, string size)
    {
    }

    // On the download worker.
    private void OnDownloaded(int part)
    {
        ConsoleLog.Log(string.Format(CultureInfo.InvariantCulture, "第 {0} 个文件下载完成! 并开始解压下载的资源. 当前时间{1}", part, DateTime.Now));
        SuperMiniManager.Instance.currDownloadIndex = part;
        MainDriver.Instance.Invoke(() =>
        {
            failedRounds = 0;
            Status.StoreZipStatus(part, (int)SuperMiniConst.SuperMiniPackageStatus.Loaded);
            CalcCurrDownloadIndex();
            HandleDownload();
            SuperMiniManager.Instance.CheckNeedDecompress();
        });
    }

    // On the download worker.
    private void OnDownloadFailed(int part)
    {
        PackageUpdateManager.LogWarning(string.Format(CultureInfo.InvariantCulture, "第 {0}  下载完成 有一部分文件下载失败.., 当前时间: {1}", part, DateTime.Now));
        MainDriver.Instance.Invoke(() =>
        {
            if (++failedRounds >= MaxDownloadRounds)
            {
                failedRounds = 0;
                SuperMiniManager.Instance.Fail("part " + part.ToString(CultureInfo.InvariantCulture) + " could not be downloaded in "
                    + (MaxDownloadRounds * DownTask.DefaultTryTimes).ToString(CultureInfo.InvariantCulture) + " attempts: " + lastError);
                return;
            }

            HandleDownload();
        });
    }
}
