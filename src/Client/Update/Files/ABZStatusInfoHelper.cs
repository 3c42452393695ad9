using System.Globalization;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Client.Foundation;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// The state of every resource archive, kept in the archive status file (the persistent root + the
/// enciphered "ABZStatus") so that a restarted client resumes where it stopped. Used from the main
/// thread and the unpack thread; one lock covers the table, its loading and every write.
/// </summary>
public class ABZStatusInfoHelper : Single<ABZStatusInfoHelper>
{
    /// <summary>The pseudo-archive whose state 1 means every archive of the list is downloaded.</summary>
    public const string LoadAllABZ = "LoadAllABZ";

    private readonly Lock gate = new();
    private string abzStatusPath = string.Empty;
    private readonly OrderedDictionary<string, int> abzStatusDic = new(StringComparer.Ordinal);
    private bool isOpened;
    private bool readFailing;

    /// <summary>The table key of an archive id or of <see cref="LoadAllABZ"/>: "BigZipFile_0" + name + ".abz".</summary>
    public static string KeyOf(string name) => UpdateConst.BigZipFileName + "_0" + name + UpdateConst.ZipSuffix;

    /// <summary>The state of an archive id or of "LoadAllABZ"; 0 for a name the table does not hold.</summary>
    public int GetABZStatus(string name)
    {
        lock (gate)
        {
            GetABZStatusFileInfo();
            return abzStatusDic.TryGetValue(KeyOf(name), out var status) ? status : 0;
        }
    }

    public int GetABZStatus(int id) => GetABZStatus(id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Sets a name's state and rewrites the whole file; a failed write is tried again from the dispatcher.</summary>
    public void StoreABZStatus(string name, int status)
    {
        lock (gate)
        {
            if (!GetABZStatusFileInfo())
            {
                // Written over a file that could not be read, the table would lose the states in it.
                MainDriver.Instance.Invoke(() => StoreABZStatus(name, status));
                return;
            }

            abzStatusDic[KeyOf(name)] = status;
            WriteFile();
        }
    }

    public void StoreABZStatus(int id, int status) => StoreABZStatus(id.ToString(CultureInfo.InvariantCulture), status);

    /// <summary>Forgets the table and the path; called after the status file and the archive folder were deleted.</summary>
    public void ResetData()
    {
        lock (gate)
        {
            abzStatusDic.Clear();
            abzStatusPath = string.Empty;
            isOpened = false;
        }
    }

    public string GetABZStatusFilePath()
    {
        lock (gate)
        {
            if (abzStatusPath.Length == 0)
            {
                abzStatusPath = UpdateConst.PersistentDataPath + CryptoUtils.GetEncryptedAssetBundleName(UpdateConst.ABZStatus, true);
            }

            return abzStatusPath;
        }
    }

    /// <summary>
    /// Loads the table from the file while it is empty. A missing file is created empty. A file that is
    /// not a valid status text is kept aside (".corrupt") and the table starts empty: the archives are
    /// then verified again by their downloads, whose finished files are not transferred twice. A file that
    /// cannot be read or made now (busy, or a folder in its place) answers false, logged once until it can,
    /// and the table stays empty, so every state reads as 0 meanwhile.
    /// </summary>
    public bool GetABZStatusFileInfo()
    {
        lock (gate)
        {
            if (abzStatusDic.Count > 0)
            {
                return true;
            }

            var path = GetABZStatusFilePath();
            try
            {
                LoadFile(path);
                readFailing = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                abzStatusDic.Clear();
                if (!readFailing)
                {
                    readFailing = true;
                    ConsoleLog.Error("The archive status file " + path + " cannot be read now; archive states read as 0 until it can: " + e.Message);
                }

                return false;
            }
        }
    }

    private void LoadFile(string path)
    {
        foreach (var (key, status) in StatusFileStore.Read(path, "archive status file", () => PackageUpdateManager.LogWarning("第一次记录,没有在持久化目录找到abzStatusInfo文件")))
        {
            abzStatusDic[key] = status;
        }
    }

    /// <summary>Writes the table over the file in one step; when that fails, the write is posted to the dispatcher until it succeeds.</summary>
    public void WriteFile()
    {
        lock (gate)
        {
            if (abzStatusDic.Count == 0)
            {
                return;
            }

            if (!StatusFileStore.TryWrite(GetABZStatusFilePath(), abzStatusDic, e => PackageUpdateManager.LogWarning("ABZStatus文件被占用: " + e)) && !isOpened)
            {
                isOpened = true;
                MainDriver.Instance.Invoke(RetryWrite);
            }
        }
    }

    private void RetryWrite()
    {
        lock (gate)
        {
            isOpened = false;
            WriteFile();
        }
    }
}
