using System.Globalization;
using Engine.Core;

namespace ClientHost;

/// <summary>How start-up ends: the resources in place and the scripts started, or its one failure outcome.</summary>
public partial class GameManager
{
    /// <summary>
    /// End of extraction or of the skip path: step 40, then the scripts start. The scripts' own call, once
    /// start-up is done, starts them again; ignored while start-up works.
    /// </summary>
    public void OnResourceInited()
    {
        if (!IsDoneForScripts)
        {
            IgnoreOutOfTurn(nameof(OnResourceInited));
            return;
        }

        ResourcesInited();
    }

    private void ResourcesInited()
    {
        Stage = StartupStage.ResourcesReady;
        StartupLog.Log(string.Format(CultureInfo.InvariantCulture, "解压缩流程完成时间---{0}", Now()));
        DropListener();
        gameInitView?.SetIsExtractAssetBundleResourceFinish(true);
        gameInitView?.SetIsExtractLuaResourceFinish(true);
        PlatformReportUtils.ReportWebRequest(PlatformReportUtils.GameStepType.ExtractResourceFinished);
        try
        {
            StartScripts();
        }
        catch (Exception e)
        {
            // Whatever the scripts or their loading threw, the start-up panel says so instead of standing at a full bar.
            StartupLog.LogError(e.ToString());
            Fail("the game's scripts could not start: " + e.Message.Split('\n')[0].TrimEnd(':', '\r'));
        }

        gameInitView = null;
    }

    /// <summary>
    /// The one failure outcome of start-up: logged, shown in the start-up view, and the install left
    /// incomplete (no "Lua/files.txt"), so the next start extracts again. Routines still running stop.
    /// </summary>
    private void Fail(string reason)
    {
        if (Stage == StartupStage.Failed)
        {
            return;
        }

        Stage = StartupStage.Failed;
        FailureReason = reason;
        StartupLog.LogError("Start-up failed: " + reason);
        DropListener();
        gameInitView?.ShowFailure(reason);
        try
        {
            var marker = PersistentRoot + "Lua/files.txt";
            if (File.Exists(marker))
            {
                File.Delete(marker);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StartupLog.LogError("The completion marker could not be removed: " + e.Message);
        }
    }

    private static void DropListener()
    {
        if (assetBundleDecompressListener != null)
        {
            SceneObject.Destroy(assetBundleDecompressListener);
            assetBundleDecompressListener = null;
        }
    }
}
