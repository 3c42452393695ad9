namespace ZelFrameWork.Scripts.DownLoadUpdate;

public partial class DealWithABZ
{
    /// <summary>The position in the order of the next archive to download.</summary>
    public int GetNowDownLoadIndex() => downloadABZIndex;

    /// <summary>Moves the next download to a position; the next download step takes the archive there.</summary>
    public void SetNowDownloadIndex(int index) => downloadABZIndex = Math.Max(0, index);

    /// <summary>Path to MD5 of every complete entry of the current version file, as last read.</summary>
    public Dictionary<string, string> GetPathMd5Dic() => new(PathMd5Dic, StringComparer.Ordinal);

    /// <summary>Kept for callers of the older pipeline: an archive's state is written by the pipeline alone.</summary>
    public void SetZipFileStatus(int id, int status)
    {
    }

    /// <summary>Rebuilds the default download order from the archive list and stores it in place of the stored one.</summary>
    public List<int> TestFunc()
    {
        infoDic = ReadABZInfo();
        sortInfoDumpIdList = StoreDefaultOrder();
        return sortInfoDumpIdList;
    }
}
