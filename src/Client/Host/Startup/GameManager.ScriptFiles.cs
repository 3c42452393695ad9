/*
 * Runs the script part of extraction as routines spread over frames. CopyScriptFiles first puts
 * the version, configuration and list files in place in a fixed order, then starts one
 * CopyScriptFile per listed path and ends without waiting for them. Those copies share a cap on
 * reads in flight and a count of files still pending; the one that brings the count to zero
 * installs the list and calls ResourcesInited. Errors go through Fail, which sets Stage to Failed,
 * and the routines look at Stage after waiting so that they stop.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;

namespace ClientHost;

/// <summary>The copy of the version files, the configuration file, the script file list and every listed script file.</summary>
public partial class GameManager
{
    /// <summary>
    /// The list sits under this name in the "Lua" folder while copies run, because the plain
    /// "files.txt" there marks a finished extraction.
    /// </summary>
    private const string TempFileListName = "tmp_files.txt";

    /// <summary>
    /// Listed files not yet flagged true in waitinghExtractResourceDic; reaching zero triggers the
    /// install of the list.
    /// </summary>
    private int scriptFilesPending;

    /// <summary>
    /// The scripts' copy of the packaged script files over the installed ones, once start-up is done: the
    /// current version file is kept, and the scripts start again afterwards. Ignored while start-up works.
    /// </summary>
    public void ExtractLuaResource()
    {
        if (!IsDoneForScripts)
        {
            IgnoreOutOfTurn(nameof(ExtractLuaResource));
            return;
        }

        StartScriptFileCopy();
    }

    /// <summary>
    /// Stage changes before the routine starts: the copies go on only while it is
    /// ExtractingScripts, and leaving ResourcesReady makes further script requests ignored until
    /// this run ends.
    /// </summary>
    private void StartScriptFileCopy()
    {
        Stage = StartupStage.ExtractingScripts;
        StartRoutine(CopyScriptFiles());
    }

    private IEnumerator CopyScriptFiles()
    {
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "'Lua'大批量文件拷贝开始时间---{0}", Now()));

        var version = new PackagedRead(EncipheredName(VERSION_FILE_NAME));
        version.AttemptFailed = error => StartupLog.LogError("VersionFile extract error:" + error + "\"" + version.Url + "\"");
        yield return StartRoutine(version.Run());
        if (!version.Succeeded)
        {
            Fail("the packaged version file could not be read: " + version.Error);
            yield break;
        }

        // An installed version file stays as it is and only a missing one is written, while the
        // original version file below is overwritten on each run and so holds the packaged
        // version.
        if (!File.Exists(PersistentRoot + EncipheredName(VERSION_FILE_NAME)))
        {
            yield return StartRoutine(WriteOrFail(PersistentRoot + EncipheredName(VERSION_FILE_NAME), version.Bytes));
        }

        yield return StartRoutine(WriteOrFail(PersistentRoot + EncipheredName(ORIGINAL_VERSION_FILE_NAME), version.Bytes));
        // One check covers both writes, since a failed write sets Stage and WriteOrFail does
        // nothing after that.
        if (Stage == StartupStage.Failed)
        {
            yield break;
        }

        var luaFolder = PersistentRoot + "Lua/";
        var tempList = luaFolder + TempFileListName;
        // Emptying the folder also removes an older "files.txt", so a run cut short after this
        // point is not taken for a complete one. It has to come before anything is written into
        // "Lua/".
        if (!TryFileWork("the persistent script folder could not be made anew", () =>
        {
            if (Directory.Exists(luaFolder))
            {
                StartupLog.Log("删除文件夹:" + luaFolder);
                ForceDelete(luaFolder);
            }

            Directory.CreateDirectory(luaFolder);
        }))
        {
            yield break;
        }

        var config = new PackagedRead("Lua/" + EncipheredName(AppConfigName));
        config.AttemptFailed = error => StartupLog.LogError("AppConfig extract error:" + error + "\"" + config.Url + "\"");
        yield return StartRoutine(config.Run());
        if (!config.Succeeded)
        {
            Fail("the packaged configuration file could not be read: " + config.Error);
            yield break;
        }

        yield return StartRoutine(WriteOrFail(luaFolder + EncipheredName(AppConfigName), config.Bytes));
        yield return StartRoutine(WriteOrFail(PersistentRoot + EncipheredName("OriginalAppConfig"), config.Bytes));
        if (Stage == StartupStage.Failed)
        {
            yield break;
        }

        // Only the stem "files" goes through EncipheredName; the extension is added plain.
        var list = new PackagedRead("Lua/" + EncipheredName("files") + ".txt");
        StartupLog.Log("文件源：" + list.Url);
        StartupLog.Log("临时输出源：" + tempList);
        StartupLog.Log("输出源：" + luaFolder + "files.txt");
        list.AttemptFailed = error => StartupLog.LogError("files.txt erro:" + error + "\"" + list.Url + "\"");
        yield return StartRoutine(list.Run());
        if (!list.Succeeded)
        {
            Fail("the packaged script file list could not be read: " + list.Error);
            yield break;
        }

        yield return StartRoutine(WriteOrFail(tempList, list.Bytes));
        if (Stage == StartupStage.Failed || !TryDecipherFileList(tempList))
        {
            yield break;
        }

        yield return null;

        if (!TryReadLines(tempList, out var lines))
        {
            yield break;
        }

        if (!ScriptFileList.TryReadPaths(lines, out var paths, out var listError))
        {
            Fail("the script file list cannot be used: " + listError);
            yield break;
        }

        var content = Util.AppContentPath();
        foreach (var path in paths)
        {
            // The key must be built exactly as inKey in CopyScriptFile, or the finished file is
            // not counted. Add throws on a repeated key, so the paths must be distinct. False
            // means not yet copied.
            waitinghExtractResourceDic.Add(string.Format(CultureInfo.InvariantCulture, "{0}Lua/{1}", content, path), false);
        }

        currentExtractLuaResourceCount = 0;
        totalExtractLuaResourceCount = waitinghExtractResourceDic.Count;
        // Set before the first copy starts, because the copies count it down.
        scriptFilesPending = totalExtractLuaResourceCount;
        foreach (var path in paths)
        {
            facade.SendMessageCommand(NotiConst.UPDATE_MESSAGE, "正在解包文件:>" + path);
            StartRoutine(CopyScriptFile(path));
        }
    }

    /// <summary>
    /// Deciphers the list in place, so it must already be on disk under the temporary name; with
    /// BundleIsCrypto off the file is left untouched.
    /// </summary>
    private bool TryDecipherFileList(string tempList)
    {
        if (!AppConst.BundleIsCrypto)
        {
            return true;
        }

        try
        {
            CryptoUtils.RewriteXXTEADecryptedFile(tempList, tempList);
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or ArgumentException or System.Security.Cryptography.CryptographicException)
        {
            Fail("the script file list cannot be deciphered: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Copies one listed file, holding a slot from the start of the read to the end of the write.
    /// </summary>
    private IEnumerator CopyScriptFile(string listedPath)
    {
        var inKey = string.Format(CultureInfo.InvariantCulture, "{0}Lua/{1}", Util.AppContentPath(), listedPath);
        var outPath = string.Format(CultureInfo.InvariantCulture, "{0}Lua/{1}", PersistentRoot, listedPath);
        // With a cap of 10, a count of 9 lets this copy through and 10 makes it wait a frame.
        // Nothing yields between leaving the loop and the increment, so two copies cannot take the
        // same slot.
        while (curExtractMorvexWebRequestCount > MAX_EXTRACT_MORVEX_WEB_REQUEST_COUNT - 1)
        {
            yield return null;
        }

        // Another copy may have failed during the wait; the queued ones then end without reading.
        if (Stage != StartupStage.ExtractingScripts)
        {
            yield break;
        }

        curExtractMorvexWebRequestCount++;
        var longTimeout = AppInfo.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXEditor ? 4500 : 0;
        var read = new PackagedRead("Lua/" + listedPath, longTimeout);
        read.AttemptFailed = error => StartupLog.LogError("lua erro:" + error + "\"" + inKey + "\"");
        yield return StartRoutine(read.Run());
        if (!read.Succeeded)
        {
            // The slot is given back on this path too, or later copies would wait for it forever.
            curExtractMorvexWebRequestCount--;
            Fail("the packaged script file \"" + listedPath + "\" could not be read: " + read.Error);
            yield break;
        }

        var written = new PersistentWrite(outPath, read.Bytes);
        yield return StartRoutine(written.Run());
        curExtractMorvexWebRequestCount--;
        if (!written.Succeeded)
        {
            Fail("the script file \"" + listedPath + "\" could not be written: " + written.Error);
            yield break;
        }

        // A copy that was in flight when another failed still writes its file, but must not count
        // it or finish the run.
        if (Stage != StartupStage.ExtractingScripts)
        {
            yield break;
        }

        currentExtractLuaResourceCount++;
        gameInitView?.SetCurrentExtractLuaResourceProgress(currentExtractLuaResourceCount, totalExtractLuaResourceCount);
        if (!waitinghExtractResourceDic.TryGetValue(inKey, out var done))
        {
            StartupLog.LogError(string.Format(CultureInfo.InvariantCulture, "infilePath == {0}", inKey));
        }
        else if (!done)
        {
            waitinghExtractResourceDic[inKey] = true;
            scriptFilesPending--;
        }

        // With three files, the first two to finish leave here at 2 and 1, and the third goes on
        // at 0.
        if (scriptFilesPending > 0)
        {
            yield break;
        }

        // Emptied so that a later run asked for by the scripts can add the same keys again.
        waitinghExtractResourceDic.Clear();
        if (!TryInstallFileList())
        {
            yield break;
        }

        facade.SendMessageCommand(NotiConst.UPDATE_MESSAGE, "解包完成!!!");
        yield return null;
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "'Lua'大批量文件拷贝完成时间---{0}", Now()));
        ResourcesInited();
    }

    private bool TryReadLines(string path, out string[] lines)
    {
        try
        {
            lines = File.ReadAllLines(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lines = [];
            Fail("the script file list could not be read back: " + e.Message);
            return false;
        }
    }

    // The list is installed last: "Lua/files.txt" exists only after a complete extraction.
    private bool TryInstallFileList()
    {
        var luaFolder = PersistentRoot + "Lua/";
        try
        {
            File.Copy(luaFolder + TempFileListName, luaFolder + "files.txt", true);
            File.Delete(luaFolder + TempFileListName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // If the copy worked but the delete did not, Fail removes the new "files.txt", so the
            // next start extracts again.
            Fail("the script file list could not be installed: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// An iterator cannot return a result, so callers learn of a failure from Stage. Once Stage is
    /// Failed, nothing more is written.
    /// </summary>
    private IEnumerator WriteOrFail(string path, byte[] bytes)
    {
        if (Stage == StartupStage.Failed)
        {
            yield break;
        }

        var written = new PersistentWrite(path, bytes);
        yield return StartRoutine(written.Run());
        if (!written.Succeeded)
        {
            Fail("\"" + path + "\" could not be written: " + written.Error);
        }
    }
}
