/*
 * Covers the order in which archives are downloaded and the size figures computed from it. The
 * order is kept in StoredSettings as one integer per position, under DownloadRecordStr_0,
 * DownloadRecordStr_1 and so on. Two tests check the sort on bare ids; the other two run the
 * pipeline first, because InsertOrder and the size queries work on the archive list and states it
 * leaves behind.
 */
using ClientHost;
using Engine.Storage;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Archive;

/// <summary>The download order: its default, its stored form, moving an archive forward, and the size queries.</summary>
[Collection(SerialCollection.Name)]
public sealed class ArchiveOrderTests
{
    private static List<int> StoredOrder(int count) => [.. Enumerable.Range(0, count).Select(p => StoredSettings.GetInt("DownloadRecordStr_" + p))];

    [Fact]
    public void TheDefaultOrderPutsLevelIdsByTheirFirstFourDigitsThenTheRestByValue()
    {
        // 100110 comes before 10012 because their keys are 1001.1 and 1001.2; 9999999 sorts with
        // the level ids, ahead of 3 and 5.
        Assert.Equal([1001, 100110, 10012, 20011, 9999999, 3, 5], DealWithABZ.DefaultOrder([3, 5, 1001, 10012, 100110, 20011, 9999999]));
    }

    [Theory]
    [InlineData(9999999, 9999999f)]
    [InlineData(1001, 1001f)]
    [InlineData(10012, 1001.2f)]
    [InlineData(100110, 1001.1f)]
    [InlineData(20011, 2001.1f)]
    [InlineData(5, 5f)]
    public void TheSortKeyReadsDigitsBeyondTheFourthAsAFraction(int id, float key)
    {
        Assert.Equal(key, DealWithABZ.SortDumpId(id));
    }

    [Fact]
    public void MovingAnArchiveForwardPutsItRightAfterTheOneDownloadingAndAStaleStoredOrderIsRebuilt()
    {
        using var world = new UpdateWorld([1001, 1002, 1003, 1004, 1005], bundlesPerArchive: 1, bundleBytes: 20_000);
        world.RunPipeline();
        var pipeline = DealWithABZ.Instance;
        var status = UpdateWorld.Status;

        // 1001 downloaded, 1002 downloading.
        status.StoreABZStatus(ABZStatusInfoHelper.LoadAllABZ, 0);
        // The run left every archive placed, so the states are set back by hand; only 1001 keeps
        // its finished state.
        foreach (var id in new[] { 1002, 1003, 1004, 1005 })
        {
            status.StoreABZStatus(id, 0);
        }

        Assert.Equal(0, pipeline.GetNowLoadedIndex());
        Assert.True(pipeline.InsertOrder(1005));
        // The last finished position is 0 and position 1 is downloading, so 1005 goes to position
        // 2 and the others move back by one.
        Assert.Equal([1001, 1002, 1005, 1003, 1004], StoredOrder(5));
        Assert.Equal(2, pipeline.AbzNameToSortIndex(1005));
        Assert.Equal(1005, pipeline.SortIndexToAbzName(2));
        // Position 5 is past the end of five archives and gives 0 instead of throwing.
        Assert.Equal(0, pipeline.SortIndexToAbzName(5));

        // At or before the position after the downloading archive, or not listed: nothing moves.
        Assert.False(pipeline.InsertOrder(1005));
        Assert.False(pipeline.InsertOrder(1002));
        Assert.False(pipeline.InsertOrder(7));
        Assert.Equal([1001, 1002, 1005, 1003, 1004], StoredOrder(5));

        // An order stored for another archive list is replaced by the default one.
        for (var position = 0; position < 5; position++)
        {
            // Ids 2001 to 2005 match nothing in this world's list, which makes the stored order
            // stale.
            StoredSettings.SetInt("DownloadRecordStr_" + position, 2001 + position);
        }

        Assert.Equal([1001, 1002, 1003, 1004, 1005], pipeline.HandleSortInfoDumpId());
        Assert.Equal([1001, 1002, 1003, 1004, 1005], StoredOrder(5));
    }

    [Fact]
    public void TheLoadedSizeSumsTheDownloadedArchivesAndLiftsTheThrottle()
    {
        using var world = new UpdateWorld([1001, 1002, 1003], bundlesPerArchive: 1, bundleBytes: 300_000);
        world.RunPipeline();
        // A non-zero value is needed here, or the later check for 0 would prove nothing.
        UpdateConst.DownloadSleepTime = 7;
        var megabytes = world.Set.Archives.Select(a => a.Size / 1048576f).ToArray();

        Assert.Equal(megabytes.Sum(), PackageUpdateManager.Instance.GetLoadedFileSize(0), 3);
        // The argument is the position to start from, so 1 leaves out the first archive.
        Assert.Equal(megabytes[1] + megabytes[2], PackageUpdateManager.Instance.GetLoadedFileSize(1), 3);
        Assert.Equal(0, UpdateConst.DownloadSleepTime);
        // The sum runs up to and including the named archive; an id that is not listed gives 0.
        Assert.Equal(megabytes[0] + megabytes[1], PackageUpdateManager.Instance.GetNeedLoadFileSize(1002), 3);
        Assert.Equal(0f, PackageUpdateManager.Instance.GetNeedLoadFileSize(7));
        Assert.Equal(1003, PackageUpdateManager.Instance.GetLastDownloadABZId());
        Assert.Equal(2, PackageUpdateManager.Instance.GetNowMovedIndex());
    }
}
