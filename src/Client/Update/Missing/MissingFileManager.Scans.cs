using System.Globalization;
using ClientHost;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

public partial class MissingFileManager
{
    /// <summary>
    /// Reads the installed-package version file and starts both scans. A missing or unreadable file counts
    /// as one without entries, so the scans still complete and the queries do not keep their cautious answers.
    /// </summary>
    private void ReadOriginalVersionFile(int run)
    {
        var path = Util.DataPath + "/" + CryptoUtils.GetEncryptedAssetBundleName(ORIGINAL_VERSION_FILE_NAME, false);
        Dictionary<string, UpdatePatchFileData>? original = null;
        if (!File.Exists(path))
        {
            ConsoleLog.Error("没找到原始VersionFile文件");
        }
        else
        {
            original = ReadEntries(path, "installed-package");
        }

        original ??= new Dictionary<string, UpdatePatchFileData>(StringComparer.Ordinal);
        lock (tableLock)
        {
            oriVersionFileDataDic = original;
        }

        isOriVersionDataFinish = true;
        ConsoleLog.Log("开启多线程处理文件资源");
        var firstPackageMode = JsonValueText.IsTrue(appConfigDic, "IsUseFirstPackageMode");
        var oldVersions = JsonValueText.IsTrue(appConfigDic, "IsOldVersions");
        StartWorker("MissingFileLocalScan", () => ScanLocalFiles(run));
        StartWorker("MissingFileVersionScan", () => ScanVersionFile(run, original, firstPackageMode, oldVersions));
    }

    /// <summary>Worker: lists the resource tree and adds it to the present table (files recorded meanwhile stay).</summary>
    private void ScanLocalFiles(int run)
    {
        List<string>? found = null;
        try
        {
            found = ResourceTreeScan.List(P);
            if (found == null)
            {
                ConsoleLog.Warning("The persistent folder has no \"" + UpdateConst.DecompressParent + "\" folder: no resource file is present");
            }
        }
        catch (Exception e)
        {
            ConsoleLog.Error("The persistent resource tree could not be listed; no resource file counts as present: " + e.Message);
        }

        lock (tableLock)
        {
            if (run != generation)
            {
                return;
            }

            foreach (var path in found ?? [])
            {
                localPathDic.TryAdd(path, true);
            }
        }

        MainDriver.Instance.Invoke(() =>
        {
            if (run != generation)
            {
                return;
            }

            isLocalFileDone = true;
            StartComputationWhenBothDone(run);
        });
    }

    /// <summary>Worker: reads the current version file and works out which of its files the package carries.</summary>
    private void ScanVersionFile(int run, Dictionary<string, UpdatePatchFileData> original, bool firstPackageMode, bool oldVersions)
    {
        var path = P + CryptoUtils.GetEncryptedAssetBundleName(VERSION_FILE_NAME, true);
        Dictionary<string, UpdatePatchFileData> entries;
        try
        {
            entries = ReadEntries(path, "current") ?? new Dictionary<string, UpdatePatchFileData>(StringComparer.Ordinal);
        }
        catch (Exception e)
        {
            ConsoleLog.Error("The current version file could not be scanned: " + e.Message);
            entries = new Dictionary<string, UpdatePatchFileData>(StringComparer.Ordinal);
        }

        var packaged = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries.Values)
        {
            if (MissingFileRules.IsPackaged(entry, original, firstPackageMode, oldVersions))
            {
                packaged.Add(entry.Path);
            }
        }

        lock (tableLock)
        {
            if (run != generation)
            {
                return;
            }

            versionFileDataDic = entries;
            assetsInStreaming = packaged;
        }

        MainDriver.Instance.Invoke(() =>
        {
            if (run != generation)
            {
                return;
            }

            isVersionDone = true;
            StartComputationWhenBothDone(run);
        });
    }

    private void StartComputationWhenBothDone(int run)
    {
        if (IsScanDone)
        {
            var config = appConfigDic;
            var version = firstPackageVersion;
            StartWorker("MissingFileCompute", () => ComputeMissingFiles(run, config, version));
        }
    }

    /// <summary>Worker: the listed resource files the install lacks, by the rules of <see cref="MissingFileRules"/>.</summary>
    private void ComputeMissingFiles(int run, System.Text.Json.Nodes.JsonObject? config, string firstVersion)
    {
        // Without a status file no archive is downloaded; reading the state would create the file.
        var status = ABZStatusInfoHelper.Instance;
        var loaded = (File.Exists(status.GetABZStatusFilePath()) && status.GetABZStatus(ABZStatusInfoHelper.LoadAllABZ) == 1)
            || !string.Equals(JsonValueText.Of(config, UpdateConst.IsForbidDownload), "False", StringComparison.Ordinal);
        var oldVersions = JsonValueText.IsTrue(config, "IsOldVersions");
        ConsoleLog.Log(loaded ? "边玩边下ABZ下载完成" : "边玩边下ABZ 没有下载完成");

        var missing = new List<UpdatePatchFileData>();
        long size = 0;
        lock (tableLock)
        {
            if (run != generation)
            {
                return;
            }

            foreach (var entry in versionFileDataDic.Values)
            {
                if (!entry.Path.Contains(UpdateConst.LuaPath, StringComparison.Ordinal)
                    && !localPathDic.ContainsKey(entry.Path)
                    && MissingFileRules.IsMissing(entry, loaded, oldVersions, firstVersion))
                {
                    missing.Add(entry);
                    size += entry.Size;
                }
            }

            missingFileList = missing;
            isSubPackageLoaded = loaded;
        }

        if (missing.Count > 0)
        {
            LogWarning("缺失资源大小为: " + (size / 1024.0 / 1024.0).ToString("0.##", CultureInfo.InvariantCulture) + "M");
            LogWarning("缺失资源的数量为: " + missing.Count.ToString(CultureInfo.InvariantCulture));
            LogWarning("部分丢失的资源: " + string.Join(", ", missing.Take(10).Select(e => e.Path)));
        }
    }

    /// <summary>The entries of a version file; null (logged) when it is empty, not JSON or has no entry list.</summary>
    private static Dictionary<string, UpdatePatchFileData>? ReadEntries(string path, string which)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Error("The " + which + " version file could not be read: " + e.Message);
            return null;
        }

        var entries = VersionFileEntries.Read(text);
        if (entries == null)
        {
            ConsoleLog.Error("The " + which + " version file " + path + " lists no files (empty, not JSON or without an entry list)");
        }

        return entries;
    }

    private static void StartWorker(string name, Action body) =>
        new Thread(() =>
        {
            try
            {
                body();
            }
            catch (Exception e)
            {
                ConsoleLog.Error("The missing-file worker " + name + " failed: " + e);
            }
        })
        { IsBackground = true, Name = name }.Start();
}
