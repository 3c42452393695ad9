using System.Globalization;
using ClientHost;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

public partial class MissingFileManager
{
    /// <summary>Starts both scans on workers; the version scan reads the installed-package version file first.</summary>
    private void StartScans(int run)
    {
        ConsoleLog.Log("开启多线程处理文件资源");
        var firstPackageMode = JsonValueText.IsTrue(appConfigDic, "IsUseFirstPackageMode");
        var oldVersions = JsonValueText.IsTrue(appConfigDic, "IsOldVersions");
        StartWorker("MissingFileLocalScan", () => ScanLocalFiles(run));
        StartWorker("MissingFileVersionScan", () => ScanVersionFile(run, firstPackageMode, oldVersions));
    }

    /// <summary>
    /// The installed-package version file's entries. A missing or unreadable file counts as one without
    /// entries, so the scans still complete and the queries do not keep their cautious answers.
    /// </summary>
    private static Dictionary<string, UpdatePatchFileData> ReadOriginalVersionFile()
    {
        var path = Util.DataPath + "/" + CryptoUtils.GetEncryptedAssetBundleName(ORIGINAL_VERSION_FILE_NAME, false);
        if (!File.Exists(path))
        {
            ConsoleLog.Error("没找到原始VersionFile文件");
            return new Dictionary<string, UpdatePatchFileData>(StringComparer.Ordinal);
        }

        return ReadEntries(path, "installed-package") ?? new Dictionary<string, UpdatePatchFileData>(StringComparer.Ordinal);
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

    /// <summary>
    /// Worker: reads the installed-package and the current version files and works out which files of
    /// the current one the package carries.
    /// </summary>
    private void ScanVersionFile(int run, bool firstPackageMode, bool oldVersions)
    {
        var path = P + CryptoUtils.GetEncryptedAssetBundleName(VERSION_FILE_NAME, true);
        var original = new Dictionary<string, UpdatePatchFileData>(StringComparer.Ordinal);
        var entries = new Dictionary<string, UpdatePatchFileData>(StringComparer.Ordinal);
        try
        {
            // The two files are read side by side.
            var installed = Task.Run(ReadOriginalVersionFile);
            entries = ReadEntries(path, "current") ?? entries;
            original = installed.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            ConsoleLog.Error("The version files could not be scanned: " + e.Message);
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

            oriVersionFileDataDic = original;
            versionFileDataDic = entries;
            assetsInStreaming = packaged;
        }

        MainDriver.Instance.Invoke(() =>
        {
            if (run != generation)
            {
                return;
            }

            isOriVersionDataFinish = true;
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
        byte[] text;
        try
        {
            text = File.ReadAllBytes(path);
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

    // Pool threads: starting a thread of its own costs the start-up frame milliseconds on a busy machine.
    private static void StartWorker(string name, Action body) =>
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try
            {
                body();
            }
            catch (Exception e)
            {
                ConsoleLog.Error("The missing-file worker " + name + " failed: " + e);
            }
        });
}
