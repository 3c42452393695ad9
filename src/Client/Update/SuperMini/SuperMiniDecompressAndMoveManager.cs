using System.Globalization;
using ClientHost;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ZelFrameWork.Scripts.Manager;

/// <summary>
/// Unpacks downloaded first-install parts one at a time, always the lowest downloaded part not yet placed,
/// on a worker into "SuperMiniDecompressTempFile", and moves their files into the resource tree. A part
/// that cannot be unpacked or placed is deleted and downloaded again, a bounded number of times.
/// </summary>
public class SuperMiniDecompressAndMoveManager : Singleton<SuperMiniDecompressAndMoveManager>
{
    /// <summary>Unpack attempts a part gets before the run gives up.</summary>
    public const int MaxUnpackAttempts = 3;

    private const int NoPart = -1;

    private readonly Lock _lockObj = new();
    private readonly Queue<int> decompressQueue = new();

    /// <summary>The part the worker took last; −1 while it is idle.</summary>
    public int decompressIndex = NoPart;
    public int currDecompressIndex = NoPart;
    public SuperMiniPackageData? superMiniPackageData;
    private Dictionary<int, bool> recordDic = [];
    private readonly Dictionary<int, int> unpackFailures = [];
    private bool running;

    /// <summary>Raised on the unpack worker with the full path of every file placed in the resource tree.</summary>
    public static event Action<string>? FilePlaced;

    /// <summary>The unpack folder: the persistent root + "SuperMiniDecompressTempFile".</summary>
    public static string decompressPath => UpdateConst.PersistentDataPath + SuperMiniConst.DecompressTempFileName;

    private static SuperMiniInfoHelper Status => SuperMiniInfoHelper.Instance;

    /// <summary>Whether the unpack worker runs.</summary>
    public bool IsRunning
    {
        get
        {
            lock (_lockObj)
            {
                return running;
            }
        }
    }

    /// <summary>Forgets which parts were queued in this run.</summary>
    public void InitData()
    {
        lock (_lockObj)
        {
            recordDic = [];
            unpackFailures.Clear();
        }
    }

    public void PrepareDecompress(SuperMiniPackageData data)
    {
        superMiniPackageData = data;
        CalcCurrDecompressIndex();
    }

    public void CurrDecompressFinish() => currDecompressIndex++;

    /// <summary>The lowest part downloaded or unpacked but not placed, or −1.</summary>
    public void CalcCurrDecompressIndex()
    {
        currDecompressIndex = NoPart;
        for (var part = 1; superMiniPackageData != null && part <= superMiniPackageData.ZipLength; part++)
        {
            if (Status.GetZipStatus(part) is (int)SuperMiniConst.SuperMiniPackageStatus.Loaded or (int)SuperMiniConst.SuperMiniPackageStatus.Decompressed)
            {
                currDecompressIndex = part;
                break;
            }
        }

        ConsoleLog.Log("当前解压文件为: " + currDecompressIndex.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Queues the chosen part unless it was queued already in this run, and starts the worker when none runs (main thread).</summary>
    public void HandleDecompress()
    {
        if (Status.GetZipStatus(SuperMiniConst.LoadAllString) == 1 || superMiniPackageData is not { } data
            || currDecompressIndex < 0 || currDecompressIndex > data.ZipLength)
        {
            return;
        }

        lock (_lockObj)
        {
            if (recordDic.TryAdd(currDecompressIndex, true) && !decompressQueue.Contains(currDecompressIndex))
            {
                decompressQueue.Enqueue(currDecompressIndex);
            }

            if (decompressQueue.Count > 0 && !running)
            {
                running = true;
                new Thread(() => DealDecompress(data)) { IsBackground = true, Name = "SuperMiniDecompress" }.Start();
            }
        }
    }

    // The worker: unpacks and places the queued parts in turn; nothing escapes it.
    private void DealDecompress(SuperMiniPackageData data)
    {
        while (true)
        {
            int part;
            lock (_lockObj)
            {
                if (!decompressQueue.TryDequeue(out part))
                {
                    decompressIndex = NoPart;
                    running = false;
                    return;
                }

                decompressIndex = part;
            }

            var failure = Unpack(data, part);
            MainDriver.Instance.Invoke(failure == null ? SuperMiniManager.Instance.CheckNeedDecompress : () => OnUnpackFailed(data, part, failure));
        }
    }

    /// <summary>Extracts and places one part; the reason it failed, or null.</summary>
    private static string? Unpack(SuperMiniPackageData data, int part)
    {
        var source = string.Format(CultureInfo.InvariantCulture, "{0}{1}/{2}_{3}.mni", UpdateConst.PersistentDataPath, SuperMiniConst.SuperMiniPackage, SuperMiniConst.SuperMiniPackage, part);
        string? failure = null;
        try
        {
            // What an interrupted unpack left there belongs to no part any more.
            if (Directory.Exists(decompressPath))
            {
                Directory.Delete(decompressPath, true);
            }

            CompressUtils.DecompressAsync(source, decompressPath, null, () => failure = Place(data, part), () => failure = "the extraction failed");
        }
        catch (Exception e)
        {
            failure = e.Message;
        }

        return failure;
    }

    // On the extraction task.
    private static string? Place(SuperMiniPackageData data, int part)
    {
        try
        {
            Status.StoreZipStatus(part, (int)SuperMiniConst.SuperMiniPackageStatus.Decompressed);
            if (!MoveDecompressFile(part))
            {
                return "the unpack folder is gone";
            }

            Status.StoreZipStatus(part, (int)SuperMiniConst.SuperMiniPackageStatus.Moved);
            ConsoleLog.Log(string.Format(CultureInfo.InvariantCulture, "移动文件完成  {0}!!  当前时间{1}", part, DateTime.Now));
            if (part >= data.ZipLength)
            {
                SuperMiniManager.Instance.DealCallback();
            }

            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Moves every unpacked file of part <paramref name="part"/> into the resource tree, replacing an older
    /// copy: "Res/" + its sub-folder + "/" + its name, or "Res/" + its name for the package's root bundle
    /// files. A name that has no place in the tree is left out with an error. False when the unpack folder is missing.
    /// </summary>
    public static bool MoveDecompressFile(int part)
    {
        ConsoleLog.Log(string.Format(CultureInfo.InvariantCulture, "解压完成 {0} 开始移动文件. ", part));
        SuperMiniManager.Instance.currFinishIndex = part;
        if (!Directory.Exists(decompressPath))
        {
            return false;
        }

        var rootFiles = SuperMiniConst.RootBundleFiles;
        foreach (var file in FileUtils.GetAllFiles(decompressPath, "*"))
        {
            var name = Path.GetFileName(file);
            string relative;
            if (rootFiles.Contains(name))
            {
                relative = UpdateConst.DecompressParent + "/" + name;
            }
            else if (!ResourceTreePath.TryRelativePathOf(name, out relative))
            {
                ConsoleLog.Error("Part " + part.ToString(CultureInfo.InvariantCulture) + " holds \"" + name + "\", which has no place in the resource tree; it is left out");
                continue;
            }

            var target = UpdateConst.PersistentDataPath + relative;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(file, target, overwrite: true);
            FilePlaced?.Invoke(target);
        }

        ConsoleLog.Error(string.Format(CultureInfo.InvariantCulture, "移动完成 {0} . 暂时屏蔽删除", part));
        return true;
    }

    /// <summary>A part could not be unpacked or placed: it is deleted and downloaded again, until its attempts are used up.</summary>
    private void OnUnpackFailed(SuperMiniPackageData data, int part, string reason)
    {
        int failures;
        lock (_lockObj)
        {
            recordDic.Remove(part);
            unpackFailures.TryGetValue(part, out failures);
            unpackFailures[part] = ++failures;
        }

        if (failures >= MaxUnpackAttempts)
        {
            SuperMiniManager.Instance.Fail("part " + part.ToString(CultureInfo.InvariantCulture) + " could not be unpacked in "
                + failures.ToString(CultureInfo.InvariantCulture) + " attempts: " + reason);
            return;
        }

        ConsoleLog.Warning("Part " + part.ToString(CultureInfo.InvariantCulture) + " could not be unpacked (" + reason + "); it is downloaded again");
        try
        {
            File.Delete(SuperMiniDownloadManager.PartPath(data, part));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Error("Part " + part.ToString(CultureInfo.InvariantCulture) + " could not be deleted: " + e.Message);
        }

        Status.StoreZipStatus(part, (int)SuperMiniConst.SuperMiniPackageStatus.NotLoaded);
        var downloads = SuperMiniDownloadManager.Instance;
        var idle = downloads.currDownloadIndex < 1;
        downloads.CalcCurrDownloadIndex();
        if (idle)
        {
            downloads.HandleDownload();
        }

        SuperMiniManager.Instance.CheckNeedDecompress();
    }
}
