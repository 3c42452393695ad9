using System.Globalization;
using Engine.Core;
using Engine.Storage;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ZelFrameWork.Scripts.Manager;

/// <summary>
/// The run state of a first-install package: its descriptor, how far its parts have come, the
/// continuation to call once every part is placed, and whether the running install is one at all.
/// </summary>
public class SuperMiniManager : Singleton<SuperMiniManager>
{
    public SuperMiniPackageData? superMiniPackageData;
    public int totalDownloadLength;

    /// <summary>The part whose download completed last.</summary>
    public int currDownloadIndex;

    /// <summary>The part whose files are being or were last placed; written by the unpack task, read by the view every frame.</summary>
    public volatile int currFinishIndex;

    /// <summary>Called once every part is placed; cleared after the call.</summary>
    public Action? callback;

    /// <summary>Called each time a part download starts: shows the first-install panel.</summary>
    public Action? startAction;

    /// <summary>True while the running install is a first-install package; false until the first-install gate says so.</summary>
    public bool isSuperMiniPackage;

    private volatile string failureMessage = string.Empty;

    /// <summary>Raised on the main thread when the run gives up.</summary>
    public event Action<string>? Failed;

    /// <summary>Why the run gave up; empty while it goes on or after it ended well.</summary>
    public string FailureMessage => failureMessage;

    /// <summary>Forgets why an earlier run gave up; a new gate begins a new attempt.</summary>
    public void ClearFailure() => failureMessage = string.Empty;

    /// <summary>Begins or resumes the part run of <paramref name="data"/>.</summary>
    public void StartSuperMini(SuperMiniPackageData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SuperMiniDecompressAndMoveManager.Instance.InitData();
        ClearFailure();
        superMiniPackageData = data;
        isSuperMiniPackage = data.IsSuperMiniPackage;
        totalDownloadLength = data.ZipLength;
        if (IsSuperMiniFinish())
        {
            DealCallback();
        }

        ConsoleLog.Log(string.Format(CultureInfo.InvariantCulture, "超级小包的下载文件数量为:{0} 总大小为:{1}M", data.ZipLength, Math.Round(data.SizeInMegabytes, 2)));
        var downloads = SuperMiniDownloadManager.Instance;
        downloads.superMiniPackageData = data;
        downloads.CalcCurrDownloadIndex();
        downloads.HandleDownload();
        CheckNeedDecompress();
    }

    /// <summary>Whether the last part is placed.</summary>
    public bool IsSuperMiniFinish() =>
        superMiniPackageData is { } data
        && SuperMiniInfoHelper.Instance.GetZipStatus(data.ZipLength) == (int)SuperMiniConst.SuperMiniPackageStatus.Moved;

    /// <summary>Posts the end of the run from any thread: the finish flag is stored and the continuation called, once.</summary>
    public void DealCallback() => MainDriver.Instance.Invoke(() =>
    {
        StoredSettings.SetInt(SuperMiniConst.SuperMiniFinishFlag, 1);
        SaveSettings();
        ConsoleLog.Error("超级小包已经处理完成 !! ");
        var continuation = callback;
        callback = null;
        continuation?.Invoke();
    });

    /// <summary>Lets the unpacker pick the lowest downloaded part not yet placed and unpack it.</summary>
    public void CheckNeedDecompress()
    {
        if (superMiniPackageData == null || FailureMessage.Length > 0)
        {
            return;
        }

        var unpack = SuperMiniDecompressAndMoveManager.Instance;
        unpack.PrepareDecompress(superMiniPackageData);
        unpack.HandleDecompress();
    }

    /// <summary>
    /// Gives the run up, on the main thread: a part could not be fetched or placed within its attempts. The
    /// continuation is not called (start-up stays on the panel, which says why); the next start resumes.
    /// </summary>
    public void Fail(string reason)
    {
        if (FailureMessage.Length > 0)
        {
            return;
        }

        failureMessage = reason;
        ConsoleLog.Error("The first-install download stopped: " + reason + ". The next start resumes it.");
        Failed?.Invoke(reason);
    }

    /// <summary>Writes the stored settings now, so the run's markers survive a killed process.</summary>
    public static void SaveSettings()
    {
        try
        {
            StoredSettings.Save();
        }
        catch (IOException e)
        {
            ConsoleLog.Error("The stored settings could not be written now (they are written again at the end of the frame): " + e.Message);
        }
    }

    public float GetTotalDownloadSize() => superMiniPackageData?.SizeInMegabytes ?? 0;

    public int GetTotalDownloadLength() => totalDownloadLength;

    public int GetCurrDownloadIndex() => currDownloadIndex;

    public void SetCurrDownloadIndex(int index) => currDownloadIndex = index;

    public void SetFinishIndex(int index) => currFinishIndex = index;

    public int GetFinishIndex() => currFinishIndex;

    public bool IsSuperMiniPackage() => isSuperMiniPackage;

    public void SetSuperMiniPackageFlag(bool flag) => isSuperMiniPackage = flag;

    public void SetCallBack(Action? action) => callback = action;

    public void SetStartAction(Action? action) => startAction = action;

    public void InvokeStartAction() => startAction?.Invoke();
}
