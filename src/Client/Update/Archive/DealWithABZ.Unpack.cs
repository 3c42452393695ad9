using System.Globalization;
using System.Text.Json.Nodes;
using ClientHost;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

public partial class DealWithABZ
{
    /// <summary>
    /// The version-file read's callback, on its worker: builds the path-to-MD5 table of every complete
    /// entry (the first entry of a path wins) and hands it over whole, then starts the unpack check.
    /// </summary>
    public void SetVersionData(JsonNode versionFile)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (versionFile is JsonObject root)
        {
            if (JsonValueText.Of(root, UpdateConst.VersionStr) is { } version)
            {
                PackageUpdateManager.Instance.versionFileData.VersionStr = version;
            }

            if (root[UpdateConst.UpdatePatchFileDataList] is JsonArray entries)
            {
                foreach (var entry in entries.OfType<JsonObject>().Where(e => e.Count > 5))
                {
                    if (JsonValueText.Of(entry, "Path") is { } path && JsonValueText.Of(entry, "MD5") is { } md5)
                    {
                        table.TryAdd(path, md5);
                    }
                }
            }
        }

        Volatile.Write(ref pathMd5Dic, table);
        MainDriver.Instance.Invoke(OnVersionDataReady);
    }

    private void OnVersionDataReady()
    {
        if (PathMd5Dic.Count == 0)
        {
            // Without listed files nothing could be placed; unpacking would only repeat itself.
            ConsoleLog.Error("The current version file lists no files: downloaded archives are not unpacked until the next start");
            unpackRunning = false;
            return;
        }

        JudgeNeedDecompress();
    }

    private void OnVersionReadFailed(Exception failure) => MainDriver.Instance.Invoke(() =>
    {
        ConsoleLog.Error("The current version file could not be read, so downloaded archives are not unpacked until the next start: " + failure.Message);
        unpackRunning = false;
    });

    /// <summary>The unpack check: finds the first archive not yet placed and unpacks it once it is downloaded.</summary>
    public void JudgeNeedDecompress()
    {
        PackageUpdateManager.Log("判断当前是否要进行解压");
        EnsureLoaded();
        var position = GetNowMovedIndex() + 1;
        if (position >= sortInfoDumpIdList.Count)
        {
            unpackRunning = false;
            return;
        }

        PackageUpdateManager.Log(string.Format(CultureInfo.InvariantCulture, "当前准备解压文件index: {0}", sortInfoDumpIdList[position]));
        StartDecompressTask();
    }

    /// <summary>
    /// Queues the next archive for unpacking when it is downloaded and its file is there; otherwise looks
    /// again at the next dispatch. An archive recorded as downloaded whose file is gone is fetched again.
    /// </summary>
    public void StartDecompressTask()
    {
        var position = GetNowMovedIndex() + 1;
        if (position >= sortInfoDumpIdList.Count)
        {
            unpackRunning = false;
            return;
        }

        var id = sortInfoDumpIdList[position];
        var state = Status.GetABZStatus(id);
        if (state is (int)ABZStatus.Loaded or (int)ABZStatus.Decompressed)
        {
            if (File.Exists(ArchivePath(id)))
            {
                DecompressAndMoveBigZip.Instance.AddDecompressQueue(id);
                DecompressAndMoveBigZip.Instance.StartThread();
                return;
            }

            ConsoleLog.Warning("Archive " + ArchiveName.FileNameOf(id) + " is recorded as downloaded but its file is gone; it is downloaded again");
            Refetch(id);
        }

        MainDriver.Instance.Invoke(StartDecompressTask);
    }

    /// <summary>
    /// An archive could not be opened, unpacked or placed: it is deleted and downloaded again, up to
    /// <see cref="MaxUnpackAttempts"/> unpack attempts; then it is left in its state with an error, and
    /// the archives behind it wait for the next start.
    /// </summary>
    public void OnUnpackFailed(int id, string reason)
    {
        unpackFailures.TryGetValue(id, out var failures);
        unpackFailures[id] = ++failures;
        var name = ArchiveName.FileNameOf(id);
        if (failures >= MaxUnpackAttempts)
        {
            ConsoleLog.Error("Archive " + name + " could not be unpacked in " + failures.ToString(CultureInfo.InvariantCulture)
                + " attempts (" + reason + "); it is left as it is until the next start");
            unpackRunning = false;
            return;
        }

        ConsoleLog.Warning("Archive " + name + " could not be unpacked (" + reason + "); it is downloaded again");
        Refetch(id);
        JudgeNeedDecompress();
    }

    /// <summary>Deletes an archive, marks it not downloaded and sends the download position back to it.</summary>
    private void Refetch(int id)
    {
        try
        {
            File.Delete(ArchivePath(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Error("Archive " + ArchiveName.FileNameOf(id) + " could not be deleted: " + e.Message);
        }

        Status.StoreABZStatus(id, (int)ABZStatus.NotLoaded);
        if (Status.GetABZStatus(ABZStatusInfoHelper.LoadAllABZ) == 1)
        {
            Status.StoreABZStatus(ABZStatusInfoHelper.LoadAllABZ, 0);
        }

        var position = sortInfoDumpIdList.IndexOf(id);
        if (position >= 0)
        {
            downloadABZIndex = Math.Min(downloadABZIndex, position);
        }

        if (!downloadRunning)
        {
            downloadRunning = true;
            HandleDownLoadBigABZ();
        }
    }

    /// <summary>The downloaded archive of an id: the persistent root + "BigZipFile/BigZipFile_0" + id + ".abz".</summary>
    public static string ArchivePath(int id) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}/{2}_0{3}.abz", UpdateConst.PersistentDataPath, UpdateConst.BigZipFileName, UpdateConst.BigZipFileName, id);
}
