using System.Globalization;
using System.Text.Json.Nodes;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// The older updater of single files, which nothing starts: it fetches every file of the current version
/// file that is not in the first package and not present with its MD5, one priority group after another
/// (lower first), through the archive downloader.
/// </summary>
public class DownloadSingleFile : Single<DownloadSingleFile>
{
    /// <summary>The channel folder of the single files on the content server.</summary>
    public const string Channel = "Group_1";

    private Dictionary<string, string> loadedFiles = new(StringComparer.Ordinal);
    private readonly VersionFileData versionFileData = new();
    private readonly Dictionary<int, List<UpdatePatchFileData>> priorityDic = [];
    private int downloadPriorityFlag;

    /// <summary>The version of the files being fetched: the current version file's once it is read.</summary>
    public string VersionStr => versionFileData.VersionStr;

    public static string GetBigZipFilePath() => UpdateConst.PersistentDataPath + UpdateConst.BigZipFileName + "/";

    /// <summary>Starts: lists the bundle files present, then reads the version file and fetches what lacks.</summary>
    public void CheckUpdate()
    {
        if (Directory.Exists(UpdateConst.PersistentDataPath))
        {
            CheckLoadedFiles();
        }
    }

    public void CheckLoadedFiles() => GetLoadedFile.Instance.StartGetLoadedFileThread(UpdateConst.PersistentDataPath, CheckLoadedFilesCb);

    /// <summary>On the listing thread: keeps the table of present files and reads the version file.</summary>
    public void CheckLoadedFilesCb(Dictionary<string, string> files)
    {
        loadedFiles = files;
        GetVersionFile();
    }

    public void GetVersionFile()
    {
        var path = PackageUpdateManager.Instance.versionFilePath;
        if (!File.Exists(path))
        {
            ConsoleLog.Error("没有在持久化目录下找到VersionFile加密文件 " + path);
            return;
        }

        ReadFile.Instance.StartReadThread(path, GetJsonDataFromThread);
    }

    /// <summary>On the read thread: groups the files to fetch by priority, then starts the first group.</summary>
    public void GetJsonDataFromThread(JsonNode versionFile)
    {
        if (versionFile is not JsonObject root)
        {
            return;
        }

        versionFileData.VersionStr = JsonValueText.Of(root, UpdateConst.VersionStr) ?? versionFileData.VersionStr;
        foreach (var entry in (root[UpdateConst.UpdatePatchFileDataList] as JsonArray ?? []).OfType<JsonObject>().Where(e => e.Count > 5))
        {
            var path = JsonValueText.Of(entry, "Path") ?? string.Empty;
            var md5 = JsonValueText.Of(entry, "MD5") ?? string.Empty;
            var present = loadedFiles.TryGetValue(Path.GetFileNameWithoutExtension(path), out var found) && found == md5;
            if (!string.Equals(JsonValueText.Of(entry, "FirstPackage"), "false", StringComparison.OrdinalIgnoreCase) || present)
            {
                continue;
            }

            var record = new UpdatePatchFileData
            {
                Path = path,
                MD5 = md5,
                Version = JsonValueText.Of(entry, "Version") ?? string.Empty,
                Size = long.TryParse(JsonValueText.Of(entry, "Size"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) ? size : 0,
                FirstPackage = false,
                Priority = int.TryParse(JsonValueText.Of(entry, "Priority"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var priority) ? priority : 0,
            };
            lock (priorityDic)
            {
                if (!priorityDic.TryGetValue(record.Priority, out var group))
                {
                    priorityDic[record.Priority] = group = [];
                }

                group.Add(record);
            }
        }

        DownloadDiff();
    }

    /// <summary>The priority groups, lower first.</summary>
    public List<int> PriorityOrder()
    {
        lock (priorityDic)
        {
            return [.. priorityDic.Keys.Order()];
        }
    }

    /// <summary>Starts the next priority group, or logs that every group has been started.</summary>
    public void DownloadDiff()
    {
        var order = PriorityOrder();
        if (downloadPriorityFlag >= order.Count)
        {
            ConsoleLog.Log(string.Format(CultureInfo.InvariantCulture, "已经下载完成 !!!! , 当前时间: {0}", DateTime.Now));
            return;
        }

        var number = order[downloadPriorityFlag++];
        List<UpdatePatchFileData> group;
        lock (priorityDic)
        {
            group = [.. priorityDic[number]];
        }

        ConsoleLog.Log(string.Format(CultureInfo.InvariantCulture, "所有下载资源排序进入队列 ! 当前优先级: {0} 需要下载的文件数量为:{1} 文件总大小为 {2} , 当前时间: {3}",
            number, group.Count, SizeText(group.Sum(f => f.Size)), DateTime.Now));
        for (var i = 0; i < group.Count; i++)
        {
            SetDownTask(group[i], ((double)i / group.Count).ToString(CultureInfo.InvariantCulture));
        }

        ConsoleLog.Log(string.Format(CultureInfo.InvariantCulture, "开始下载优先级 {0} 的资源. 当前时间{1}", number, DateTime.Now));
        HttpDownLoad.Instance.StartDownloadTask(CompleteFunc, FailFunc, number);
    }

    /// <summary>Queues one file; one whose path leaves the resource tree is refused, so nothing is written outside it.</summary>
    public void SetDownTask(UpdatePatchFileData file, string label)
    {
        ArgumentNullException.ThrowIfNull(file);
        var config = PackageUpdateManager.Instance.GetAppConfigData();
        if (!ResourceTreePath.IsResourcePath(file.Path) || config == null)
        {
            ConsoleLog.Error("The file \"" + file.Path + "\" is not fetched: it lies outside the resource tree, or the configuration is missing");
            return;
        }

        string url;
        try
        {
            url = UpdatePatchUrl.Combine(AppSettings.Require(UpdatePatchUrl.BaseUrlSetting), JsonValueText.Of(config, UpdateConst.RuntimePlatform) ?? string.Empty, Channel, file.Version, file.Path);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            ConsoleLog.Error("The file " + file.Path + " is not fetched: " + e.Message);
            return;
        }

        var target = UpdateConst.PersistentDataPath + file.Path;
        HttpDownLoad.Instance.AddDownQueue(new DownTask
        {
            url = url,
            fileName = Path.GetFileNameWithoutExtension(file.Path),
            path = target,
            mLab = label,
            md5 = file.MD5,
            Progress = (_, _, _) => OnProgress(),
            CompleteFunc = _ => ConsoleLog.Warning("下载资源完成 " + url + " 保存路径" + target),
        });
    }

    /// <summary>The downloader's queue ran empty after a success: the next group follows on the main thread.</summary>
    public void CompleteFunc(int priority)
    {
        ConsoleLog.Log(string.Format(CultureInfo.InvariantCulture, "当前优先级 下载完成, 当前时间: {0}", DateTime.Now));
        NextGroup();
    }

    /// <summary>The queue ran empty after a failure: the next group follows all the same.</summary>
    public void FailFunc(int priority) => NextGroup();

    /// <summary>Unpacks a downloaded archive into the unpack folder (nothing calls it).</summary>
    public void DecompressABZ(int number)
    {
        var path = DealWithABZ.ArchivePath(number);
        if (!File.Exists(path))
        {
            ConsoleLog.Error(string.Format(CultureInfo.InvariantCulture, "没有在持久化目录找到文件{0}{1}_0{2}", GetBigZipFilePath(), UpdateConst.BigZipFileName, number));
            return;
        }

        var folder = GetBigZipFilePath() + UpdateConst.DecompressTempFile;
        Directory.CreateDirectory(folder);
        ConsoleLog.Log("开始解压文件" + path);
        CompressUtils.DecompressAsync(path, folder, null,
            () => ConsoleLog.Log(string.Format(CultureInfo.InvariantCulture, "解压完成!!  当前时间{0}", DateTime.Now)),
            () => ConsoleLog.Error("The archive " + path + " could not be unpacked"));
    }

    public void OnProgress()
    {
    }

    public void CheckNetWork()
    {
    }

    /// <summary>Whole megabytes + "M" above 1,048,575 bytes, else whole kilobytes + "K".</summary>
    public static string SizeText(long bytes) => bytes > 1_048_575
        ? (bytes / 1_048_576).ToString(CultureInfo.InvariantCulture) + "M"
        : (bytes / 1024).ToString(CultureInfo.InvariantCulture) + "K";

    private void NextGroup()
    {
        if (downloadPriorityFlag < PriorityOrder().Count)
        {
            MainDriver.Instance.Invoke(DownloadDiff);
        }
    }
}
