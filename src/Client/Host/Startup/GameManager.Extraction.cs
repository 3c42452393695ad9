/*
 * Decides at start-up whether the installed files in the persistent folder can be used or must be
 * extracted again from the package, and runs the bundle part of that extraction.
 * CheckExtractResource looks for the marker files, CheckOriginalVersionFile compares version
 * files, and the path then ends in CheckInstalledTree or in ExtractResource. Extraction clears the
 * folder, copies the archive and unpacks it on a worker, whose callbacks only inform the listener.
 * Start-up moves on when DecompressAssetBundleZipFinish or DecompressAssetBundleZipFailed is
 * called. Stage ties the steps together: calls that arrive at the wrong stage are dropped, and
 * Fail ends the run.
 */
using System.Collections;
using System.Globalization;
using Engine.Storage;
using ZelFrameWork.Scripts.DownLoadUpdate;
using ZelFrameWork.Scripts.Manager;

namespace ClientHost;

/// <summary>The extraction check, the version check and the copy of the bundle archive and the archive list.</summary>
public partial class GameManager
{
    /// <summary>How often the small bundle archive is copied and unpacked before start-up gives up.</summary>
    public const int MaxBundleArchiveAttempts = 3;

    /// <summary>
    /// Counts the copies started, not the failures: CopyBundleArchive raises it before reading
    /// anything.
    /// </summary>
    private int bundleArchiveAttempts;
    /// <summary>
    /// Set when the end of the unpack is accepted; after that, further finish or failure reports
    /// change nothing.
    /// </summary>
    private bool bundleHalfFinished;

    private static bool IsFirstInstallPackage => Singleton<SuperMiniManager>.Instance.isSuperMiniPackage;

    /// <summary>
    /// Decides between extraction and the version check: start-up's own call, or the scripts' once start-up
    /// is done (a check of the persistent tree after which the scripts start again). Ignored while start-up works.
    /// </summary>
    public void CheckExtractResource()
    {
        // Two entries are let through: a finished start-up, which is prepared for another run
        // first, and a start-up still at Initialised. A call during ExtractingBundles, for
        // example, is logged and dropped, so two extractions cannot clear and fill the same
        // folders at once.
        if (IsDoneForScripts)
        {
            PrepareScriptRequestedRun();
        }
        else if (Stage != StartupStage.Initialised)
        {
            IgnoreOutOfTurn(nameof(CheckExtractResource));
            return;
        }

        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "解压缩文件流程开始时间---{0}", Now()));
        var rootPathExists = Directory.Exists(Util.DataPath + "/");
        // LuaLoader deletes this file when a code bundle is missing, which makes this test false
        // at the next start and so forces a new extraction.
        var versionFileExists = File.Exists(PersistentRoot + EncipheredName(VERSION_FILE_NAME));
        var luaFileExist = Directory.Exists(Util.DataPath + "/Lua/");
        var fileTxtExist = File.Exists(Util.DataPath + "/Lua/files.txt");
        // All four must exist. If only files.txt is missing, for instance, the whole tree is
        // extracted again without comparing versions.
        if (rootPathExists && versionFileExists && luaFileExist && fileTxtExist)
        {
            // Set before the routine starts, so that a second call no longer finds Initialised
            // while the check is waiting on its reads.
            Stage = StartupStage.CheckingVersion;
            StartRoutine(CheckOriginalVersionFile());
            return;
        }

        StartupLog.Log("文件存在信息 rootPathExists: " + rootPathExists + " versionFileExists: " + versionFileExists
            + " luaFileExist: " + luaFileExist + " fileTxtExist: " + fileTxtExist);
        ExtractResource();
    }

    private IEnumerator CheckOriginalVersionFile()
    {
        var original = PersistentRoot + EncipheredName(ORIGINAL_VERSION_FILE_NAME);
        if (!File.Exists(original))
        {
            StartupLog.Log("没有版本文件");
            ExtractResource();
            yield break;
        }

        // This case skips the comparison with the package and keeps the installed files, subject
        // to the same soundness check as an equal version.
        if (IsOldVersions())
        {
            PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.IngoreExtractResource);
            yield return StartRoutine(CheckInstalledTree());
            yield break;
        }

        var read = new PackagedRead(EncipheredName(VERSION_FILE_NAME))
        {
            AttemptFailed = error => StartupLog.LogError("OnCheckOrginalVersionFile read VersionFile erro:" + error),
        };
        yield return StartRoutine(read.Run());
        if (!read.Succeeded)
        {
            Fail("the packaged version file could not be read: " + read.Error);
            yield break;
        }

        // The packaged version file is compared with the installed ORIGINAL_VERSION_FILE_NAME
        // copy. The content of the installed VERSION_FILE_NAME file plays no part in this
        // comparison; only its presence was tested earlier.
        var packaged = CryptoUtils.MD5EncryptBytes(read.Bytes);
        string? installed = null;
        // On a read error TryFileWork has already called Fail, so the routine only has to stop;
        // past this point the installed hash is set.
        if (!TryFileWork("the installed version file could not be read", () => installed = CryptoUtils.MD5EncryptBytes(File.ReadAllBytes(original))))
        {
            yield break;
        }

        // Different hashes mean another package was installed over the existing files, so they are
        // replaced as a whole.
        if (packaged != installed)
        {
            StartupLog.Log("当前是覆盖安装!");
            ExtractResource();
            yield break;
        }

        PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.IngoreExtractResource);
        yield return StartRoutine(CheckInstalledTree());
    }

    // An installed tree is used as it is only once its files are sound: a damaged one is repaired first.
    private IEnumerator CheckInstalledTree()
    {
        var check = new InstallCheck(StartRoutine);
        yield return StartRoutine(check.Run());
        if (check.Failure != null)
        {
            Fail(check.Failure);
            yield break;
        }

        ResourcesInited();
    }

    /// <summary>
    /// Clears the persistent folder, then starts two routines that run side by side: the bundle
    /// archive, which start-up depends on, and the archive list, which it does not wait for.
    /// </summary>
    private void ExtractResource()
    {
        // Must come before the finish callback below, because DecompressAssetBundleZipFinish
        // accepts the end of the unpack only at this stage.
        Stage = StartupStage.ExtractingBundles;
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "确认需要重新解压的时间---{0}", Now()));
        PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.BeginExtractResource);
        if (!TryFileWork("the persistent folder could not be cleared", () =>
        {
            // Does nothing when the folder exists; on a first start it creates the root that the
            // later writes go into.
            Directory.CreateDirectory(Util.DataPath + "/");
            ClearResourceDataPath();
        }))
        {
            return;
        }

        if (IsFirstInstallPackage)
        {
            // This package type has no small archive to copy, so the end of the unpack is reported
            // at once and the usual path continues from there.
            DecompressAssetBundleZipFinishCallback();
        }
        else
        {
            // A new install starts with none of the game's stored settings.
            StoredSettings.DeleteAll();
            StartRoutine(CopyBundleArchive());
        }

        StartRoutine(CopyArchiveList());
    }

    private void ClearResourceDataPath()
    {
        // The version files go first: if clearing is cut short after this loop, the next start
        // misses the version file and extracts again instead of using a half-deleted tree.
        foreach (var name in new[] { VERSION_FILE_NAME, ORIGINAL_VERSION_FILE_NAME })
        {
            var path = PersistentRoot + EncipheredName(name);
            if (File.Exists(path))
            {
                FileDelete(path);
            }
        }

        StartupLog.Log("删除持久化目录下的Lua/Res文件夹");
        ForceDelete(PersistentRoot + "Lua/");
        // Res/ is kept for the package type that unpacks no archive, since nothing in this
        // extraction would fill it again.
        if (!IsFirstInstallPackage)
        {
            ForceDelete(PersistentRoot + "Res/");
        }

        var status = UpdateConst.PersistentDataPath + CryptoUtils.GetEncryptedAssetBundleName(UpdateConst.ABZStatus, true);
        // Without a status file there is no download record to reset, and clearing ends here with
        // the steps above already done.
        if (!File.Exists(status))
        {
            StartupLog.Log("没找到分包下载信息路径: " + status);
            return;
        }

        File.Delete(status);
        ForceDelete(UpdateConst.PersistentDataPath + UpdateConst.BigZipFileName);
        ABZStatusInfoHelper.Instance.ResetData();
        StartupLog.LogError("覆盖安装 删除分包下载信息.");
    }

    /// <summary>
    /// Copies the archive out of the package and starts its unpacking. A failed read or write ends
    /// start-up directly; only a failed unpack leads to another attempt.
    /// </summary>
    private IEnumerator CopyBundleArchive()
    {
        bundleArchiveAttempts++;
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "‘.abz’文件拷贝到持久化目录开始时间---{0}", Now()));
        var name = EncipheredName(AppConst.SmallAssetBundleZipFileName) + AppConst.AssetBundleZipFileSuffix;
        var target = PersistentRoot + name;
        StartupLog.Log("assetBundleZipFileOutPath == " + target);
        var read = new PackagedRead(name);
        if (read.Url.StartsWith("file://", StringComparison.Ordinal))
        {
            StartupLog.Log("assetBundleZipFilePathMac == " + read.Url);
        }

        // Assigned after construction because the callback itself uses the read variable, which
        // its own initialiser could not refer to.
        read.AttemptFailed = error => StartupLog.LogError("AssetBundle extract error:" + error + "\"" + read.Url + "\"");
        yield return StartRoutine(read.Run());
        // Start-up may have failed elsewhere while this read was waiting; stopping here avoids
        // writing and unpacking an archive for a run that is over.
        if (Stage == StartupStage.Failed)
        {
            yield break;
        }

        if (!read.Succeeded)
        {
            Fail("the packaged bundle archive could not be read: " + read.Error);
            yield break;
        }

        var written = new PersistentWrite(target, read.Bytes);
        yield return StartRoutine(written.Run());
        if (!written.Succeeded)
        {
            Fail("the bundle archive could not be written: " + written.Error);
            yield break;
        }

        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "‘.abz’文件拷贝到持久化目录完成时间---{0}", Now()));
        var listener = assetBundleDecompressListener;
        // Returns at once, and this routine ends while the worker is still unpacking. Code reached
        // from these callbacks therefore runs off the routine's thread.
        BundleArchiveUnpack.Start(
            target,
            PersistentRoot + "Res/",
            DecompressAssetBundleZipProgressUpdate,
            DecompressAssetBundleZipFinishCallback,
            error => listener?.SetExtractAssetBundleResourceFailed(error));
    }

    /// <summary>
    /// A failed read or write here just ends the routine without calling Fail, so start-up can
    /// complete without the archive list.
    /// </summary>
    private IEnumerator CopyArchiveList()
    {
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "BigABZInfo 文件拷贝到持久化目录开始时间---{0}", Now()));
        var read = new PackagedRead(EncipheredName(UpdateConst.BigZipInfoFile));
        read.AttemptFailed = error => StartupLog.LogError("AssetBundle extract error:" + error + "\"" + read.Url + "\"");
        yield return StartRoutine(read.Run());
        if (!read.Succeeded || Stage == StartupStage.Failed)
        {
            yield break;
        }

        var written = new PersistentWrite(PersistentRoot + EncipheredName(UpdateConst.BigZipInfoFile), read.Bytes);
        yield return StartRoutine(written.Run());
        if (written.Succeeded)
        {
            StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "BigABZInfo 文件拷贝到持久化目录完成时间---{0}", Now()));
        }
    }

    // The script folder is "Lua/" in the package as everywhere else (a lower-case "lua/" misses it on case-sensitive file systems).
    private IEnumerator CopyAppConfig()
    {
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "BigABZInfo 文件拷贝到持久化目录开始时间---{0}", Now()));
        var read = new PackagedRead("Lua/" + EncipheredName(AppConfigName));
        read.AttemptFailed = error => StartupLog.LogError("AssetBundle extract error:" + error + "\"" + read.Url + "\"");
        yield return StartRoutine(read.Run());
        // A missing or unreadable config is not fatal: the attempts are logged and the routine
        // ends without writing.
        if (!read.Succeeded)
        {
            yield break;
        }

        var written = new PersistentWrite(PersistentRoot + "Lua/" + EncipheredName(AppConfigName), read.Bytes);
        yield return StartRoutine(written.Run());
        if (written.Succeeded)
        {
            StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "BigABZInfo 文件拷贝到持久化目录完成时间---{0}", Now()));
        }
    }

    /// <summary>Unpack progress, on the unpack worker: handed to the listener.</summary>
    public void DecompressAssetBundleZipProgressUpdate(int current, int total) =>
        assetBundleDecompressListener?.OnCurrentExtractAssetBundleResourceProgressChange(current, total);

    /// <summary>Unpack end, on the unpack worker: handed to the listener.</summary>
    public void DecompressAssetBundleZipFinishCallback() =>
        assetBundleDecompressListener?.SetIsExtractAssetBundleResourceFinish(true);

    /// <summary>The small bundle archive is unpacked: deletes it and starts the script-file copy. Taken once, during extraction.</summary>
    public void DecompressAssetBundleZipFinish()
    {
        // The flag is needed besides the stage, because a second report could arrive before the
        // stage has changed and would start the script copy twice.
        if (Stage != StartupStage.ExtractingBundles || bundleHalfFinished)
        {
            IgnoreOutOfTurn(nameof(DecompressAssetBundleZipFinish));
            return;
        }

        bundleHalfFinished = true;
        if (!IsFirstInstallPackage)
        {
            var archive = PersistentRoot + EncipheredName(AppConst.SmallAssetBundleZipFileName) + AppConst.AssetBundleZipFileSuffix;
            try
            {
                File.Delete(archive);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only space is lost: the next extraction replaces the archive.
                StartupLog.LogError("The unpacked bundle archive could not be deleted: " + e.Message);
            }

            StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "'.abz'文件解压缩完成并删除的时间---{0}", Now()));
            gameInitView?.SetIsExtractAssetBundleResourceFinish(true);
        }

        StartScriptFileCopy();
    }

    /// <summary>The unpack of the small bundle archive failed: tried again a bounded number of times, then start-up fails.</summary>
    public void DecompressAssetBundleZipFailed(string error)
    {
        if (Stage != StartupStage.ExtractingBundles || bundleHalfFinished)
        {
            return;
        }

        StartupLog.LogError("AssetBundle extract error:" + error);
        // With a limit of 3, failures of the first and second copies each start another one, and
        // the failure of the third ends start-up.
        if (bundleArchiveAttempts >= MaxBundleArchiveAttempts)
        {
            Fail("the bundle archive could not be unpacked: " + error);
            return;
        }

        // The listener is reset before the new copy starts, so the reset cannot wipe out reports
        // of the new attempt. The archive is read from the package again rather than unpacked from
        // the same copy.
        assetBundleDecompressListener?.Reset();
        StartRoutine(CopyBundleArchive());
    }

    /// <summary>
    /// Deletes with all contents; a missing folder is skipped because Directory.Delete would throw.
    /// File system errors pass to the caller, where TryFileWork turns them into a start-up failure.
    /// </summary>
    private static void ForceDelete(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Runs file work of start-up; a failure of the file system ends start-up in its failure outcome.</summary>
    private bool TryFileWork(string what, Action work)
    {
        // Only file system and access errors are turned into Fail; any other exception from the
        // work passes through to the caller.
        try
        {
            work();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(what + ": " + e.Message);
            return false;
        }
    }

    private void IgnoreOutOfTurn(string member) =>
        StartupLog.LogWarning("GameManager." + member + " ignored: start-up is at " + Stage);
}
