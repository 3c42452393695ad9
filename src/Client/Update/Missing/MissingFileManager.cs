using System.Text.Json.Nodes;
using Assets.Scripts.Tool;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Core;
using Scripting;
using ZelFrameWork.Scripts.Manager;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// Knows which resource files the install should have and which it has. Each start of the scripts
/// scans the persistent resource tree and the current version file on workers; until both scans have
/// completed the queries give their cautious answers and single-file requests wait. Files placed later
/// (archives, repairs) are recorded as present at once. Queries and requests run on the main thread.
/// </summary>
[LuaExport]
public partial class MissingFileManager : Single<MissingFileManager>
{
    /// <summary>Bundles of at most this many bytes travel in the packaged bundle archive, never loose in the package.</summary>
    public const int COLLECT_SMALL_ASSET_BUNDLE_TO_ZIP_MAX_SIZE = 1024;

    public const string VERSION_FILE_NAME = "VersionFile";
    public const string ORIGINAL_VERSION_FILE_NAME = "OriginalVersionFile";

    // One lock over every table: the workers fill them, the placing workers add to the present table.
    private readonly Lock tableLock = new();
    private Dictionary<string, UpdatePatchFileData> versionFileDataDic = new(StringComparer.Ordinal);
    private Dictionary<string, UpdatePatchFileData> oriVersionFileDataDic = new(StringComparer.Ordinal);
    private Dictionary<string, bool> localPathDic = new(StringComparer.Ordinal);
    private HashSet<string> assetsInStreaming = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> isFileExistDic = new(StringComparer.Ordinal);
    private List<UpdatePatchFileData> missingFileList = [];

    private bool isOriVersionDataFinish;
    private string firstPackageVersion = string.Empty;
    private JsonObject? appConfigDic;
    private bool isVersionDone;
    private bool isLocalFileDone;
    private volatile bool isSubPackageLoaded;

    // Each start of the scans has its own number; what a worker of an earlier start delivers is dropped.
    private int generation;

    /// <summary>Switch of the manager's own logs.</summary>
    public bool isShowLog;

    public MissingFileManager()
    {
        DecompressAndMoveBigZip.FilePlaced += RecordLoadCompleted;
    }

    /// <summary>The one manager; declared here as well because the scripts' bindings take only a type's own static members.</summary>
    public static new MissingFileManager Instance => Single<MissingFileManager>.Instance;

    /// <summary>Whether every resource archive counts as downloaded; set by the last missing-file computation.</summary>
    public bool IsSubPackageLoaded => isSubPackageLoaded;

    /// <summary>Whether both scans of the current start have completed.</summary>
    public bool IsScanDone => isVersionDone && isLocalFileDone;

    private static string P => UpdateConst.PersistentDataPath;

    /// <summary>
    /// Forgets the tables and starts the scans again: reads the configuration here, then scans the
    /// resource tree and the two version files on workers.
    /// </summary>
    public void CheckMissingFile()
    {
        int run;
        lock (tableLock)
        {
            run = ++generation;
            localPathDic = new Dictionary<string, bool>(StringComparer.Ordinal);
            versionFileDataDic = new Dictionary<string, UpdatePatchFileData>(StringComparer.Ordinal);
            oriVersionFileDataDic = new Dictionary<string, UpdatePatchFileData>(StringComparer.Ordinal);
            missingFileList = [];
            assetsInStreaming = new HashSet<string>(StringComparer.Ordinal);
        }

        isSubPackageLoaded = false;
        isVersionDone = false;
        isLocalFileDone = false;
        ReadAppConfig();
        StartScans(run);
    }

    /// <summary>Whether a resource file (a version-file path) is available to the game.</summary>
    public bool IsFileExist(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (SuperMiniManager.Instance.isSuperMiniPackage)
        {
            return IsFileExistInFirstInstall(path);
        }

        if (!IsScanDone)
        {
            ReportAnswer("~~~ 1 " + path);
            return true;
        }

        if (IsFileInStreamingPath(path))
        {
            ReportAnswer("~~~ 2 " + path);
            return true;
        }

        bool present;
        lock (tableLock)
        {
            present = localPathDic.ContainsKey(path);
        }

        ReportAnswer("~~~ 4 " + (present ? "True" : "False") + " :" + path);
        return present;
    }

    /// <summary>Whether a resource file is expected inside the application package; never for a first-install package.</summary>
    public bool IsFileInStreamingPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (SuperMiniManager.Instance.isSuperMiniPackage)
        {
            return false;
        }

        if (isOriVersionDataFinish && isVersionDone)
        {
            lock (tableLock)
            {
                return assetsInStreaming.Contains(path);
            }
        }

        return !File.Exists(P + path);
    }

    /// <summary>
    /// Adds a placed file (a resource path, or a full path under the persistent root) to the present
    /// table; any thread. Archives and repairs report their files here, so no new scan is needed.
    /// </summary>
    public void RecordLoadCompleted(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!path.StartsWith(UpdateConst.DecompressParent, StringComparison.Ordinal))
        {
            path = path.Replace('\\', '/');
            var root = P.Replace('\\', '/');
            if (path.StartsWith(root, StringComparison.Ordinal))
            {
                path = path[root.Length..];
            }
        }

        bool added;
        lock (tableLock)
        {
            added = localPathDic.TryAdd(path, true);
        }

        if (!added)
        {
            LogWarning("已经存在本地，路径：" + path);
        }
    }

    /// <summary>
    /// Fetches a file of the current version file again and calls <paramref name="cb"/> on the main thread
    /// once it is in place. A request made before the scans have completed waits for them.
    /// </summary>
    public void DownloadSingleMissingFile(string name, Action? cb)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsScanDone)
        {
            MainDriver.Instance.Invoke(() => DownloadSingleMissingFile(name, cb));
            return;
        }

        UpdatePatchFileData? entry;
        lock (tableLock)
        {
            versionFileDataDic.TryGetValue(name, out entry);
        }

        if (entry == null)
        {
            LogError("没有在VersionFile中找到:" + name);
            ConsoleLog.Error("The missing file \"" + name + "\" is not listed in the current version file; it is not downloaded");
            return;
        }

        if (DownloadMissingFileMgr.Instance.SetDownTask(entry, appConfigDic, cb, null))
        {
            DownloadMissingFileMgr.Instance.StartDownloadTask(null, null);
        }
    }

    /// <summary>Kept for the scripts, which call it; the present table stays on this side.</summary>
    public void UpdateExistFileDicToLua()
    {
    }

    /// <summary>Queues every file the last computation found missing.</summary>
    [LuaHide]
    public void DownloadMissingFile()
    {
        LogError("开始下载丢失资源 !!");
        List<UpdatePatchFileData> missing;
        lock (tableLock)
        {
            missing = [.. missingFileList];
        }

        foreach (var entry in missing)
        {
            DownloadMissingFileMgr.Instance.SetDownTask(entry, appConfigDic, null, null);
        }

        DownloadMissingFileMgr.Instance.StartDownloadTask(() => LogError("全部下载完成"), null);
    }

    /// <summary>The version-file path of a resource name: "Res/" + name.</summary>
    [LuaHide]
    public static string NameToVersionFilePath(string name) => UpdateConst.DecompressParent + "/" + name;

    /// <summary>The files the last computation found missing.</summary>
    [LuaHide]
    public IReadOnlyList<UpdatePatchFileData> MissingFiles()
    {
        lock (tableLock)
        {
            return [.. missingFileList];
        }
    }

    [LuaHide]
    public void LogError(string text)
    {
        if (isShowLog)
        {
            RyvDebug.LogError(text);
        }
    }

    [LuaHide]
    public void LogWarning(string text)
    {
        if (isShowLog)
        {
            RyvDebug.LogWarning(text);
        }
    }

    [LuaHide]
    public void SpecialLogWarning(string s1, string s2, string s3, string s4) => LogWarning(s1 + s2 + s3 + s4);

    private bool IsFileExistInFirstInstall(string path)
    {
        lock (tableLock)
        {
            if (isLocalFileDone)
            {
                return localPathDic.ContainsKey(path);
            }

            if (isFileExistDic.TryGetValue(path, out var known) && known)
            {
                return true;
            }
        }

        var exists = File.Exists(P + path);
        lock (tableLock)
        {
            isFileExistDic[path] = exists;
        }

        return exists;
    }

    private void ReportAnswer(string text)
    {
        if (isShowLog && JsonValueText.IsTrue(appConfigDic, "IsOpenReporter"))
        {
            LogWarning(text);
        }
    }

    private void ReadAppConfig()
    {
        var path = AppConfigFile.PersistentPath;
        ConsoleLog.Log("AppConfig文件路径:" + path);
        if (!File.Exists(path))
        {
            ConsoleLog.Log("没有在持久化目录找到AppConfig文件");
            return;
        }

        try
        {
            appConfigDic = AppConfigFile.Read(path);
            firstPackageVersion = JsonValueText.Of(appConfigDic, UpdateConst.FirstPackageId) ?? string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ConsoleLog.Error("The configuration could not be read; the earlier one stays: " + e.Message);
        }
    }
}
