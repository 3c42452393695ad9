namespace ClientHost;

/// <summary>The start-up steps the scripts may run again once start-up is done.</summary>
public partial class GameManager
{
    /// <summary>Start-up is done, the scripts run and no restart is under way: the moment the scripts' start-up calls act.</summary>
    private bool IsDoneForScripts => Stage == StartupStage.ResourcesReady && !restarting;

    /// <summary>A new run of the extraction check for the scripts: fresh bookkeeping and a listener for the unpack.</summary>
    private void PrepareScriptRequestedRun()
    {
        bundleHalfFinished = false;
        bundleArchiveAttempts = 0;
        FailureReason = string.Empty;
        assetBundleDecompressListener = SceneObject.AddComponent<AssetBundleDecompressListener>();
        assetBundleDecompressListener.Bind(this, gameInitView);
        Stage = StartupStage.Initialised;
    }

    /// <summary>The scripts start after the resources are in place; if they run already they start again on a fresh state, as after a patch.</summary>
    private void StartScripts()
    {
        if (!scriptsStarted)
        {
            OnInitialize();
            return;
        }

        restarting = true;
        StartRoutine(Restart());
    }
}
