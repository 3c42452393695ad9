using System.Globalization;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Storage;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

public partial class DealWithABZ
{
    /// <summary>
    /// Moves an archive to the position right after the one being downloaded; the archives between move
    /// one position back. False when the id is not in the order or is not behind that position.
    /// </summary>
    public bool InsertOrder(int id)
    {
        if (sortInfoDumpIdList.Count == 0)
        {
            Reload();
        }

        var target = GetNowLoadedIndex() + 2;
        var position = sortInfoDumpIdList.IndexOf(id);
        if (position < 0 || position <= target)
        {
            return false;
        }

        for (var i = position; i > target; i--)
        {
            StoredSettings.SetInt(OrderKey(i), sortInfoDumpIdList[i - 1]);
        }

        StoredSettings.SetInt(OrderKey(target), id);
        PackageUpdateManager.Log(string.Format(CultureInfo.InvariantCulture, "插入abz {0} 成功 !", id));
        sortInfoDumpIdList = HandleSortInfoDumpId();
        return true;
    }

    /// <summary>The position just before the first archive not downloaded (−1 when that is the first; the last when none).</summary>
    public int GetNowLoadedIndex() => PositionBeforeFirst(state => state == (int)ABZStatus.NotLoaded);

    /// <summary>The position just before the first archive not yet placed.</summary>
    public int GetNowMovedIndex() => PositionBeforeFirst(state => state != (int)ABZStatus.Moved);

    /// <summary>True when every archive is downloaded ("LoadAllABZ") or every archive is placed.</summary>
    public bool IsUpdateOver()
    {
        EnsureLoaded();
        return Status.GetABZStatus(ABZStatusInfoHelper.LoadAllABZ) == 1
            || sortInfoDumpIdList.All(id => Status.GetABZStatus(id) == (int)ABZStatus.Moved);
    }

    /// <summary>3 once every archive is downloaded; else the id's state, an id outside the order answering for the last id.</summary>
    public int GetZipFileStatus(int id)
    {
        EnsureLoaded();
        if (Status.GetABZStatus(ABZStatusInfoHelper.LoadAllABZ) == 1)
        {
            return (int)ABZStatus.Moved;
        }

        if (sortInfoDumpIdList.Count == 0)
        {
            PackageUpdateManager.LogError("下载顺序为空, abz " + id.ToString(CultureInfo.InvariantCulture) + " 状态为 0");
            return (int)ABZStatus.NotLoaded;
        }

        if (!sortInfoDumpIdList.Contains(id))
        {
            var last = sortInfoDumpIdList[^1];
            PackageUpdateManager.LogError("abz " + id.ToString(CultureInfo.InvariantCulture) + " 不在下载顺序中, 以 " + last.ToString(CultureInfo.InvariantCulture) + " 代替");
            id = last;
        }

        var status = Status.GetABZStatus(id);
        PackageUpdateManager.LogError("abz " + id.ToString(CultureInfo.InvariantCulture) + " 状态为 " + status.ToString(CultureInfo.InvariantCulture));
        return status;
    }

    /// <summary>Megabytes from the first position up to and including the id's; 0 for an id outside the order.</summary>
    public float GetNeedLoadFileSize(int id)
    {
        PackageUpdateManager.LogError(id.ToString(CultureInfo.InvariantCulture));
        EnsureLoaded();
        var position = sortInfoDumpIdList.IndexOf(id);
        return position < 0 ? 0 : SumOfSizes(0, position + 1);
    }

    /// <summary>
    /// Megabytes downloaded from <paramref name="start"/> up to the first archive not downloaded, plus the
    /// current file's part. Lifts the throttle, so the download runs at full speed while the scripts watch it.
    /// </summary>
    public float GetLoadedFileSize(int start)
    {
        Volatile.Write(ref UpdateConst.DownloadSleepTime, 0);
        EnsureLoaded();
        var end = GetNowLoadedIndex() + 1;
        return SumOfSizes(Math.Max(0, start), end) + (HttpDownLoad.Instance.GetCurSize() / BytesPerMegabyte);
    }

    /// <summary>The id's position; the last position for an id outside the order.</summary>
    public int AbzNameToSortIndex(int id)
    {
        EnsureLoaded();
        var position = sortInfoDumpIdList.IndexOf(id);
        return position >= 0 ? position : sortInfoDumpIdList.Count - 1;
    }

    /// <summary>The id at a position; 0 outside the order.</summary>
    public int SortIndexToAbzName(int position)
    {
        if (sortInfoDumpIdList.Count == 0)
        {
            Reload();
        }

        return position >= 0 && position < sortInfoDumpIdList.Count ? sortInfoDumpIdList[position] : 0;
    }

    /// <summary>The last id of the order; 0 when the order is empty.</summary>
    public int GetLastDownloadABZId()
    {
        EnsureLoaded();
        return sortInfoDumpIdList.Count > 0 ? sortInfoDumpIdList[^1] : 0;
    }

    private int PositionBeforeFirst(Func<int, bool> matches)
    {
        EnsureLoaded();
        for (var position = 0; position < sortInfoDumpIdList.Count; position++)
        {
            if (matches(Status.GetABZStatus(sortInfoDumpIdList[position])))
            {
                return position - 1;
            }
        }

        return sortInfoDumpIdList.Count - 1;
    }

    private float SumOfSizes(int from, int to)
    {
        var total = 0f;
        for (var position = from; position < to && position < sortInfoDumpIdList.Count; position++)
        {
            if (infoDic.TryGetValue(sortInfoDumpIdList[position], out var entry)
                && float.TryParse(entry[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var megabytes))
            {
                total += megabytes;
            }
        }

        return total;
    }
}
