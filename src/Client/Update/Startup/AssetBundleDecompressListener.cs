using Engine.Core;

namespace ClientHost;

/// <summary>
/// Carries the bundle archive's unpack progress, end and failure from the unpack worker to the main
/// thread: the worker stores them under a lock, and each frame the listener hands them to the start-up
/// view and tells the game manager once that the archive is unpacked (or that the unpack failed).
/// </summary>
public class AssetBundleDecompressListener : Behaviour
{
    private readonly Lock locker = new();
    private int currentExtractAssetBundleResourceCount;
    private int totalExtractAssetBundleResourceCount;
    private bool isNeedRefreshGameInitViewProgress;
    private bool isExtractAssetBundleResourceFinish;
    private string? extractAssetBundleResourceError;
    private bool hasCallDecompressAssetBundleZipFinish;
    private GameInitView? gameInitView;
    private GameManager? gameManager;

    /// <summary>Gives the listener the manager to tell and the view to update.</summary>
    public void Bind(GameManager manager, GameInitView? view)
    {
        gameManager = manager;
        gameInitView = view;
    }

    /// <summary>Any thread: the latest unpack progress (a newer one replaces one not yet shown).</summary>
    public void OnCurrentExtractAssetBundleResourceProgressChange(int current, int total)
    {
        lock (locker)
        {
            currentExtractAssetBundleResourceCount = current;
            totalExtractAssetBundleResourceCount = total;
            isNeedRefreshGameInitViewProgress = true;
        }
    }

    /// <summary>Any thread: the unpack has ended (or, for a first-install package, is not needed).</summary>
    public void SetIsExtractAssetBundleResourceFinish(bool finished)
    {
        lock (locker)
        {
            isExtractAssetBundleResourceFinish = finished;
        }
    }

    /// <summary>Any thread: the unpack failed; the first error is kept.</summary>
    public void SetExtractAssetBundleResourceFailed(string error)
    {
        lock (locker)
        {
            extractAssetBundleResourceError ??= error;
        }
    }

    /// <summary>Main thread: forgets an earlier end or failure before the unpack is tried again.</summary>
    public void Reset()
    {
        lock (locker)
        {
            isExtractAssetBundleResourceFinish = false;
            extractAssetBundleResourceError = null;
            isNeedRefreshGameInitViewProgress = false;
        }

        hasCallDecompressAssetBundleZipFinish = false;
    }

    protected override void Update()
    {
        int current = 0, total = 0;
        bool refresh, finished;
        string? error;
        lock (locker)
        {
            refresh = isNeedRefreshGameInitViewProgress;
            if (refresh)
            {
                current = currentExtractAssetBundleResourceCount;
                total = totalExtractAssetBundleResourceCount;
                isNeedRefreshGameInitViewProgress = false;
            }

            finished = isExtractAssetBundleResourceFinish;
            error = extractAssetBundleResourceError;
        }

        if (refresh)
        {
            gameInitView?.SetCurrentExtractAssetBundleResourceProgress(current, total);
        }

        if (hasCallDecompressAssetBundleZipFinish || gameManager == null)
        {
            return;
        }

        if (error != null)
        {
            hasCallDecompressAssetBundleZipFinish = true;
            gameManager.DecompressAssetBundleZipFailed(error);
        }
        else if (finished)
        {
            hasCallDecompressAssetBundleZipFinish = true;
            gameManager.DecompressAssetBundleZipFinish();
        }
    }
}
