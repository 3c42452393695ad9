using System.Collections;
using ClientHost;
using Client.Foundation;
using Engine.Core;
using Engine.Storage;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ZelFrameWork.Scripts.Manager;

/// <summary>
/// The gate in front of start-up: reads the packaged descriptor "ZipInfo", and for a first-install package
/// clears what an earlier descriptor version left, fetches and places the parts still missing, and only
/// then hands over to start-up. The game manager adds it to its own object and calls <see cref="IsSuperMiniPackage"/>.
/// </summary>
public class SuperMiniPackageLauncher : Behaviour
{
    public const string PanelPath = "GameRoot/UI/Canvas/UISuperMiniPackageDownloadPanel";
    private const string CanvasPath = "GameRoot/UI/Canvas";

    private Action? finishCB;
    private SuperMiniPackageData? superMiniPackageData;
    private SceneObject? superMiniPanel;

    /// <summary>The descriptor read, once the routine has read one.</summary>
    public SuperMiniPackageData? Descriptor => superMiniPackageData;

    /// <summary>The gate, on the main thread: <paramref name="callback"/> runs once, when nothing (more) has to be fetched.</summary>
    public void IsSuperMiniPackage(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (AppInfo.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXEditor or RuntimePlatform.WindowsEditor)
        {
            callback();
            return;
        }

        SuperMiniManager.Instance.ClearFailure();
        superMiniPanel = SceneObject.Find(CanvasPath)?.Transform.Find(PanelPath[(CanvasPath.Length + 1)..])?.SceneObject;
        finishCB = () =>
        {
            callback();
            Finish();
        };
        SuperMiniManager.Instance.Failed += OnRunFailed;
        StartRoutine(ReadDescriptor());
    }

    private IEnumerator ReadDescriptor()
    {
        var read = new PackagedRead(SuperMiniConst.ZipInfo);
        yield return StartRoutine(read.Run());
        var target = UpdateConst.PersistentDataPath + SuperMiniConst.ZipInfo;
        if (!read.Succeeded)
        {
            // Every package ships a descriptor; one that cannot be read is taken for an ordinary package.
            ConsoleLog.Error("superMiniPackageName extract error:" + read.Error + "\"" + read.Url + "\"");
            finishCB?.Invoke();
            yield break;
        }

        try
        {
            Directory.CreateDirectory(UpdateConst.PersistentDataPath);

            // Every start copies the descriptor, and a copy is forced to the disk: an installed copy that
            // already holds these bytes is left as it is.
            if (!HoldsBytes(target, read.Bytes))
            {
                AtomicFile.WriteAllBytes(target, read.Bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Error("The descriptor could not be copied to " + target + ": " + e.Message);
        }

        if (!File.Exists(target))
        {
            finishCB?.Invoke();
            ConsoleLog.Error("仍然没有ZipInfo  暂时用于测试.");
            yield break;
        }

        try
        {
            superMiniPackageData = SuperMiniPackageData.Parse(File.ReadAllText(target));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // Which resources this install needs is unknown: starting the game without them would only fail later.
            ShowPanel();
            SuperMiniManager.Instance.Fail("the package's descriptor cannot be used: " + e.Message);
            yield break;
        }

        Decide(superMiniPackageData);
    }

    // A copy that cannot be read counts as different, so that it is replaced.
    private static bool HoldsBytes(string path, byte[] bytes)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Decide(SuperMiniPackageData data)
    {
        if (!data.IsSuperMiniPackage)
        {
            ConsoleLog.Log("不是超级小包直接进入游戏");
            finishCB?.Invoke();
            return;
        }

        if (!string.Equals(StoredSettings.GetString(SuperMiniConst.SuperMiniFinishVersion), data.Version, StringComparison.Ordinal))
        {
            CleanUpEarlierVersion();
        }

        if (StoredSettings.GetInt(SuperMiniConst.SuperMiniFinishFlag) == 0)
        {
            HandleDownloadSuperMiniPackage();
            return;
        }

        ConsoleLog.Log("超级小包！ 之前已经处理完成。直接进入游戏");
        SuperMiniManager.Instance.isSuperMiniPackage = true;
        finishCB?.Invoke();
    }

    /// <summary>What an install of another descriptor version left: its part states, parts, placed resources and every stored setting.</summary>
    private static void CleanUpEarlierVersion()
    {
        var status = UpdateConst.PersistentDataPath + SuperMiniConst.ZipStatus;
        if (File.Exists(status))
        {
            File.Delete(status);
            ConsoleLog.Error("删除小小包下载记录文件:" + status);
        }

        SuperMiniInfoHelper.Instance.ResetData();
        DeleteFolder(UpdateConst.PersistentDataPath + SuperMiniConst.SuperMiniPackage, "删除小小包下载Zip文件: ");
        DeleteFolder(UpdateConst.PersistentDataPath + UpdateConst.DecompressParent + "/", "删除Res文件夹: ");
        DeleteFolder(SuperMiniDecompressAndMoveManager.decompressPath, "Deleting the first-install unpack folder: ");
        StoredSettings.DeleteAll();
        SuperMiniManager.SaveSettings();
    }

    private static void DeleteFolder(string path, string message)
    {
        if (Directory.Exists(path))
        {
            ConsoleLog.Error(message + path);
            FileUtils.ForceDeleteDirectory(path, true);
        }
    }

    private void HandleDownloadSuperMiniPackage()
    {
        StoredSettings.SetString(SuperMiniConst.SuperMiniFinishVersion, superMiniPackageData!.Version);
        SuperMiniManager.SaveSettings();
        var manager = SuperMiniManager.Instance;
        manager.startAction = ShowPanel;
        manager.callback = finishCB;
        manager.StartSuperMini(superMiniPackageData);
    }

    private void ShowPanel() => superMiniPanel?.SetActive(true);

    private void OnRunFailed(string reason) => ShowPanel();

    private void Finish()
    {
        if (superMiniPanel != null)
        {
            SceneObject.Destroy(superMiniPanel);
            superMiniPanel = null;
        }

        SceneObject.Destroy(this);
    }

    protected override void OnDestroy()
    {
        SuperMiniManager.Instance.Failed -= OnRunFailed;
        var manager = SuperMiniManager.Instance;
        manager.startAction = null;
        finishCB = null;
        superMiniPackageData = null;
    }
}
