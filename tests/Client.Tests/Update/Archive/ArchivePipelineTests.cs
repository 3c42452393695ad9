/*
 * Runs the whole archive pipeline, from download through unpacking to placement, and checks the
 * states, files and script calls it leaves. Each test builds an UpdateWorld, which serves the
 * archives and supplies the data folder, then either calls RunPipeline or starts CheckUpdate and
 * drives the frames itself. Stored states, the stored order and the version file are prepared
 * before the run, since the pipeline acts on what it finds there. An archive's state ends at 3,
 * which is ABZStatus.Moved.
 */
using ClientHost;
using Engine.Core;
using Engine.Storage;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Archive;

[Collection(SerialCollection.Name)]
public sealed class ArchivePipelineTests
{
    [Fact]
    public void DownloadsInTheSavedOrderPlacesVerifiedFilesTellsTheScriptsAndASecondRunFetchesNothing()
    {
        // The ids are given out of order, so a pipeline that simply followed the list would fail
        // the order check.
        using var world = new UpdateWorld([10012, 3, 1001]);

        world.RunPipeline();

        // The default order, stored position by position, decides the download order.
        Assert.Equal([1001, 10012, 3], Enumerable.Range(0, 3).Select(p => StoredSettings.GetInt("DownloadRecordStr_" + p)));
        // An archive is requested more than once, by a probe and a transfer, so Distinct reduces
        // the requests to the order of first contact.
        var fetched = world.Server.Requests.Select(r => Path.GetFileName(r.Path)).Distinct().ToList();
        Assert.Equal(["BigZipFile_01001.abz", "BigZipFile_010012.abz", "BigZipFile_03.abz"], fetched);

        Assert.All([1001, 10012, 3], id =>
        {
            Assert.Equal(3, UpdateWorld.Status.GetABZStatus(id));
            Assert.True(world.IsPlaced(id));
            // The archive file is removed once its bundles are in place.
            Assert.False(File.Exists(world.ArchivePath(id)));
        });
        Assert.Equal(1, UpdateWorld.Status.GetABZStatus(ABZStatusInfoHelper.LoadAllABZ));
        Assert.Equal(world.Bundles.Count, world.Placed.Count);
        Assert.Equal(["MovedABZ 1001", "MovedABZ 10012", "MovedABZ 3"], world.ScriptCalls.Where(c => c.StartsWith("MovedABZ", StringComparison.Ordinal)));
        Assert.Single(world.ScriptCalls, "SendMessageOnLoadedAll");
        Assert.True(PackageUpdateManager.Instance.IsUpdateOver());

        // Both records are cleared so that what follows belongs to the second run alone.
        world.Server.ClearRequests();
        world.ScriptCalls.Clear();
        world.RunPipeline();
        Assert.Empty(world.Server.Requests);
        Assert.Empty(world.ScriptCalls);
    }

    [Fact]
    public void OnlyFilesTheVersionFileListsWithTheirMd5AreMovedTheRestStaysInTheUnpackFolder()
    {
        using var world = new UpdateWorld([1001], bundlesPerArchive: 3);
        // ToList makes a copy, so the edits below change only the version file and not the set the
        // archive was built from.
        var entries = world.Set.VersionEntries.ToList();
        var wrong = entries[0];
        var unlisted = entries[1];
        // The path still matches but the digest cannot, which separates a wrong MD5 from a missing
        // entry.
        entries[0] = new UpdatePatchFileData { Path = wrong.Path, MD5 = new string('0', 32), Size = wrong.Size, Version = wrong.Version };
        entries.RemoveAt(1);
        world.WriteVersionFile(entries);

        world.RunPipeline();

        // The archive counts as moved even though two of its three bundles were held back.
        Assert.Equal(3, UpdateWorld.Status.GetABZStatus(1001));
        // After RemoveAt(1) this index holds the third bundle, the only one still listed with its
        // true MD5.
        Assert.True(File.Exists(world.Data.File(entries[1].Path)));
        foreach (var kept in new[] { wrong, unlisted })
        {
            Assert.False(File.Exists(world.Data.File(kept.Path)));
            Assert.True(File.Exists(world.Data.File("DecompressTempFile/" + Path.GetFileName(kept.Path))));
        }
    }

    [Fact]
    public void CheckUpdateTwiceStartsOnePipeline()
    {
        using var world = new UpdateWorld([1001, 1002]);
        // The slow transfer keeps the first pipeline busy long enough for a second one to show up
        // as extra requests.
        world.Server.Faults.BytesPerSecond = 400_000;

        PackageUpdateManager.Instance.CheckUpdate();
        PackageUpdateManager.Instance.CheckUpdate();
        world.Pump(() => !DealWithABZ.Instance.IsRunning);

        // One probe and one transfer; a second pipeline would raise the count.
        Assert.Equal(2, world.ArchiveRequests(1001).Count);
        Assert.Equal(2, world.ArchiveRequests(1002).Count);
        Assert.Equal(["MovedABZ 1001", "MovedABZ 1002"], world.ScriptCalls.Where(c => c.StartsWith("MovedABZ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ForbiddenDownloadsStartNothingAndReadAsPlaced()
    {
        using var world = new UpdateWorld([1001], forbidDownload: true);

        PackageUpdateManager.Instance.CheckUpdate();
        // Twenty frames give a pipeline that should not exist the chance to start and send a
        // request.
        for (var i = 0; i < 20; i++)
        {
            world.Frame();
        }

        Assert.False(DealWithABZ.Instance.IsRunning);
        Assert.Empty(world.Server.Requests);
        // Id 123 is not in this world's list, yet it reads as moved, so callers do not wait for a
        // download that is forbidden.
        Assert.Equal(3, PackageUpdateManager.Instance.GetZipFileStatus(123));
        Assert.True(PackageUpdateManager.Instance.IsUpdateOver());
    }
    [Fact]
    public void AnArchiveAlreadyPlacedInTheMiddleOfTheOrderIsPassedOverWithoutARequest()
    {
        using var world = new UpdateWorld([1001, 1002, 1003], bundlesPerArchive: 1, bundleBytes: 20_000);
        // Only the state is written and no bundle is put on disk, so the skip rests on the stored
        // state.
        UpdateWorld.Status.StoreABZStatus(1002, (int)DealWithABZ.ABZStatus.Moved);

        world.RunPipeline();

        Assert.Empty(world.ArchiveRequests(1002));
        Assert.NotEmpty(world.ArchiveRequests(1003));
        Assert.Equal(["MovedABZ 1001", "MovedABZ 1003"], world.ScriptCalls.Where(c => c.StartsWith("MovedABZ", StringComparison.Ordinal)));
        Assert.True(world.IsPlaced(1003));
    }

    [Fact]
    public void AnArchiveLeftUnpackedButNotPlacedIsUnpackedAgainWithoutADownload()
    {
        using var world = new UpdateWorld([1001], bundlesPerArchive: 2, bundleBytes: 20_000);
        Directory.CreateDirectory(Path.GetDirectoryName(world.ArchivePath(1001))!);
        File.Copy(world.Archive(1001).Path, world.ArchivePath(1001));
        // With the archive on disk and this state stored, the pipeline has to unpack again,
        // because the bundles themselves were never placed.
        UpdateWorld.Status.StoreABZStatus(1001, (int)DealWithABZ.ABZStatus.Decompressed);

        world.RunPipeline();

        Assert.Empty(world.ArchiveRequests(1001));
        Assert.Equal((int)DealWithABZ.ABZStatus.Moved, UpdateWorld.Status.GetABZStatus(1001));
        Assert.True(world.IsPlaced(1001));
    }

    [Fact]
    public void ThePipelineKeepsTheVersionFilesDigestsAndTestFuncPutsTheDefaultOrderBack()
    {
        using var world = new UpdateWorld([1002, 1001], bundlesPerArchive: 1, bundleBytes: 20_000);
        // This is the reverse of the default order but names the same archives, so the pipeline
        // keeps it and fetches 1002 first.
        StoredSettings.SetInt("DownloadRecordStr_0", 1002);
        StoredSettings.SetInt("DownloadRecordStr_1", 1001);

        world.RunPipeline();

        var pipeline = DealWithABZ.Instance;
        Assert.Equal(world.Set.VersionEntries.ToDictionary(e => e.Path, e => e.MD5), pipeline.GetPathMd5Dic());
        // A request that is not for an archive would give 0 here and fail the check.
        Assert.Equal(1002, world.Server.Requests.Select(r => ArchiveName.TryParseId(Path.GetFileName(r.Path), out var id) ? id : 0).First());
        // TestFunc returns the default order and also writes it back over the stored one, as the
        // next line shows.
        Assert.Equal([1001, 1002], pipeline.TestFunc());
        Assert.Equal([1001, 1002], Enumerable.Range(0, 2).Select(p => StoredSettings.GetInt("DownloadRecordStr_" + p)));
    }
    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false)]
    public void PlacementKeepsAFileAlreadyThereOnlyOnTheWindowsPlayer(RuntimePlatform platform, bool kept)
    {
        var previous = AppInfo.Platform;
        // The platform is set before the world is built and restored after it is disposed, because
        // the using ends inside the try.
        AppInfo.Platform = platform;
        try
        {
            using var world = new UpdateWorld([1001], bundlesPerArchive: 2, bundleBytes: 20_000);
            var target = world.Data.File(world.Set.VersionEntries[0].Path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // The text differs from the served bundle, so reading it back tells whether the file
            // was replaced.
            File.WriteAllText(target, "the copy in use");

            world.RunPipeline();

            Assert.Equal(kept, File.ReadAllText(target) == "the copy in use");
            Assert.Equal((int)DealWithABZ.ABZStatus.Moved, UpdateWorld.Status.GetABZStatus(1001));
            // The second bundle had no file in its way, so it is placed on both platforms.
            Assert.True(File.Exists(world.Data.File(world.Set.VersionEntries[1].Path)));
        }
        finally
        {
            AppInfo.Platform = previous;
        }
    }
}
