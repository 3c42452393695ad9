using System.Globalization;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// Unpacks downloaded archives one at a time on a worker into "DecompressTempFile" and moves every file
/// whose path and MD5 the current version file confirms into the resource tree.
/// </summary>
public class DecompressAndMoveBigZip : Single<DecompressAndMoveBigZip>
{
    private const int NoArchive = -1;

    private readonly Lock _lockObj = new();
    private readonly Queue<int> decompressQueue = new();
    private int decompressIndex = NoArchive;
    private bool running;

    /// <summary>Raised on the unpack worker with the full path of every file placed in the resource tree.</summary>
    public static event Action<string>? FilePlaced;

    /// <summary>The unpack folder: the persistent root + "DecompressTempFile".</summary>
    public static string decompressPath => UpdateConst.PersistentDataPath + UpdateConst.DecompressTempFile;

    /// <summary>Queues an archive id unless it is queued or being unpacked already.</summary>
    public void AddDecompressQueue(int id)
    {
        lock (_lockObj)
        {
            if (decompressIndex != id && !decompressQueue.Contains(id))
            {
                decompressQueue.Enqueue(id);
            }
        }
    }

    /// <summary>Starts the unpack worker when ids are queued and none runs, so two extractions never share the folder.</summary>
    public void StartThread()
    {
        lock (_lockObj)
        {
            if (running || decompressQueue.Count == 0)
            {
                return;
            }

            running = true;
            new Thread(DealDecompress) { IsBackground = true, Name = "DecompressAndMoveBigZip" }.Start();
        }
    }

    /// <summary>The worker's body: unpacks and places the queued archives in turn; nothing escapes it.</summary>
    public void DealDecompress()
    {
        while (true)
        {
            int id;
            lock (_lockObj)
            {
                if (!decompressQueue.TryDequeue(out id))
                {
                    decompressIndex = NoArchive;
                    running = false;
                    return;
                }

                decompressIndex = id;
            }

            var failure = Unpack(id);
            if (failure != null)
            {
                MainDriver.Instance.Invoke(() => DealWithABZ.Instance.OnUnpackFailed(id, failure));
            }
        }
    }

    /// <summary>Extracts and places one archive; the reason it failed, or null.</summary>
    private static string? Unpack(int id)
    {
        string? failure = null;
        try
        {
            CompressUtils.DecompressAsync(DealWithABZ.ArchivePath(id), decompressPath, null, () => failure = Place(id), () => failure = "the extraction failed");
        }
        catch (Exception e)
        {
            failure = e.Message;
        }

        return failure;
    }

    /// <summary>On the extraction task: records the unpack, places the files, records the placing and tells the scripts.</summary>
    private static string? Place(int id)
    {
        try
        {
            ABZStatusInfoHelper.Instance.StoreABZStatus(id, (int)DealWithABZ.ABZStatus.Decompressed);
            if (!MoveDecompressFile(id))
            {
                return "nothing could be placed: the unpack folder or the version file's list is empty";
            }

            ABZStatusInfoHelper.Instance.StoreABZStatus(id, (int)DealWithABZ.ABZStatus.Moved);
            ConsoleLog.Log(string.Format(CultureInfo.InvariantCulture, "移动文件完成  {0}!!  当前时间{1}", id, DateTime.Now));

            // Two actions, so the next check runs even when the script call fails.
            MainDriver.Instance.Invoke(() => UpdateBackgroundScripts.Current.MovedABZ(id));
            MainDriver.Instance.Invoke(DealWithABZ.Instance.JudgeNeedDecompress);
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Moves every unpacked file whose resource-tree path the version file lists with the file's MD5 to
    /// that path (replacing an older copy, except on the Windows player, which keeps it), then deletes
    /// the archive. False, placing nothing, when the unpack folder or the path table is empty.
    /// </summary>
    public static bool MoveDecompressFile(int id)
    {
        var table = DealWithABZ.Instance.PathMd5Dic;
        if (!Directory.Exists(decompressPath) || table.Count == 0)
        {
            return false;
        }

        var keepExisting = AppInfo.Platform == RuntimePlatform.WindowsPlayer;
        foreach (var file in FileUtils.GetAllFiles(decompressPath, "*"))
        {
            var name = Path.GetFileName(file);
            if (!ResourceTreePath.TryRelativePathOf(name, out var relative)
                || !table.TryGetValue(relative, out var md5)
                || !string.Equals(CryptoUtils.MD5EncryptFile(file), md5, StringComparison.Ordinal))
            {
                continue;
            }

            var target = UpdateConst.PersistentDataPath + relative;
            if (keepExisting && File.Exists(target))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(file, target, overwrite: true);
            FilePlaced?.Invoke(target);
        }

        var archive = DealWithABZ.ArchivePath(id);
        if (File.Exists(archive))
        {
            File.Delete(archive);
        }

        return true;
    }
}
