using System.Globalization;
using ClientHost;
using Client.Foundation;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ZelFrameWork.Scripts.Manager;

/// <summary>
/// The state of every first-install part, kept in the plain-named status file "ZipStatus" under the
/// persistent root. The file is read again on every query and store, under one lock shared by the main
/// thread and the unpack worker, and replaced in one step on every store.
/// </summary>
public class SuperMiniInfoHelper : Singleton<SuperMiniInfoHelper>
{
    private readonly Lock gate = new();
    private string zipStatusPath = string.Empty;
    private readonly OrderedDictionary<string, int> zipStatusDic = new(StringComparer.Ordinal);
    private bool isOpened;

    /// <summary>The table key of a part number or of "LoadAllZip": "SuperMiniZipFile_" + name + ".mni".</summary>
    public static string KeyOf(string name) => SuperMiniConst.SuperMiniZipFileName + "_" + name + ".mni";

    public string ZipStatusPath
    {
        get
        {
            lock (gate)
            {
                if (zipStatusPath.Length == 0)
                {
                    zipStatusPath = UpdateConst.PersistentDataPath + SuperMiniConst.ZipStatus;
                }

                return zipStatusPath;
            }
        }
    }

    /// <summary>The state of a part number or of "LoadAllZip"; 0 (not loaded) when the file holds none.</summary>
    public int GetZipStatus(string name)
    {
        lock (gate)
        {
            Reload();
            return zipStatusDic.TryGetValue(KeyOf(name), out var status) ? status : 0;
        }
    }

    public int GetZipStatus(int part) => GetZipStatus(part.ToString(CultureInfo.InvariantCulture));

    /// <summary>Sets a part's state and writes the whole table; a failed write is tried again from the dispatcher.</summary>
    public void StoreZipStatus(string name, int status)
    {
        lock (gate)
        {
            Reload();
            zipStatusDic[KeyOf(name)] = status;
            Write();
        }
    }

    public void StoreZipStatus(int part, int status) => StoreZipStatus(part.ToString(CultureInfo.InvariantCulture), status);

    /// <summary>Forgets the table and its path; called after the status file was deleted or the persistent folder changed.</summary>
    public void ResetData()
    {
        lock (gate)
        {
            zipStatusDic.Clear();
            zipStatusPath = string.Empty;
            isOpened = false;
        }
    }

    /// <summary>
    /// Refills the table from the file. While a write waits to be tried again the table holds newer states
    /// than the file, so it is kept. A missing file is created empty; a damaged one is kept aside
    /// (".corrupt") and the parts start again (whole part files on disk are not transferred again).
    /// </summary>
    private void Reload()
    {
        if (isOpened)
        {
            return;
        }

        var path = ZipStatusPath;
        try
        {
            var created = false;
            var read = StatusFileStore.Read(path, "first-install status file", () =>
            {
                created = true;
                ConsoleLog.Warning("第一次记录,没有在持久化目录找到ZipStatusInfo文件");
            });
            if (created)
            {
                return;
            }

            zipStatusDic.Clear();
            foreach (var (key, status) in read)
            {
                zipStatusDic[key] = status;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last table stays: states read as they were last known until the file can be read.
            ConsoleLog.Error("The first-install status file " + path + " cannot be read now: " + e.Message);
        }
    }

    private void Write()
    {
        if (StatusFileStore.TryWrite(ZipStatusPath, zipStatusDic, e => PackageUpdateManager.LogWarning("zipStatus文件被占用: " + e)))
        {
            isOpened = false;
        }
        else if (!isOpened)
        {
            isOpened = true;
            MainDriver.Instance.Invoke(RetryWrite);
        }
    }

    private void RetryWrite()
    {
        lock (gate)
        {
            isOpened = false;
            Write();
        }
    }
}
