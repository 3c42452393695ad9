/*
 * Runs the pipeline in a child process, kills it during the second archive, then runs it again in
 * this process on the same data folder. Nothing survives the kill but the files on disk, so the
 * second run must work from the status file and the partial archive. The requests it sends show
 * what it took over, and the MD5 of each placed bundle shows that the joined halves are right.
 */
using System.Globalization;
using Client.Tests.Foundation;
using ClientHost;
using ClientHost.DownLoadUpdate;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Download;

/// <summary>A client process killed in the middle of a download; the next start resumes from what it left.</summary>
[Collection(SerialCollection.Name)]
public sealed class KilledDownloadTests
{
    [Fact]
    public void TheNextStartResumesFromTheStatusFileAndThePartialFile()
    {
        using var world = new UpdateWorld([1001, 1002], bundlesPerArchive: 2, bundleBytes: 400_000);
        // Slow enough that a busy machine still kills the client seconds before the second archive is whole.
        world.Server.Faults.BytesPerSecond = 250_000;
        var partial = world.ArchivePath(1002);

        using (var child = ChildProcess.Start("Client.ChildProcess", PipelineArguments(world)))
        {
            child.DiscardOutput();
            // The kill waits for 100,000 bytes on disk, so there is something worth resuming.
            child.KillWhen(() => File.Exists(partial) && new FileInfo(partial).Length >= 100_000, "the second archive's download");
        }

        var kept = new FileInfo(partial).Length;
        // The upper bound is one byte short of the archive, which proves the kill came before the
        // download was whole.
        Assert.InRange(kept, 100_000, world.Archive(1002).Size - 1);
        Assert.True(UpdateWorld.Status.GetABZStatus(1001) >= 1, "the first archive's download was recorded");
        Assert.Equal(0, UpdateWorld.Status.GetABZStatus(1002));

        world.Server.Faults.Clear();
        // Drops the child's requests, so the checks below see only the second run.
        world.Server.ClearRequests();
        world.RunPipeline();

        Assert.Empty(world.ArchiveRequests(1001));
        // A probe, then a transfer from exactly the number of bytes the child left.
        Assert.Equal(["", "bytes=" + kept.ToString(CultureInfo.InvariantCulture) + "-"], world.ArchiveRequests(1002));
        foreach (var entry in world.Set.VersionEntries)
        {
            Assert.Equal(entry.MD5, CryptoUtils.MD5EncryptFile(world.Data.File(entry.Path)));
        }

        Assert.Equal(3, UpdateWorld.Status.GetABZStatus(1001));
        Assert.Equal(3, UpdateWorld.Status.GetABZStatus(1002));
    }

    /// <summary>
    /// The child gets the same crypto settings as this process; with others, the two would not
    /// agree on encrypted names in the shared folder.
    /// </summary>
    private static string[] PipelineArguments(UpdateWorld world) =>
        ["pipeline", world.Data.Path, UpdatePatchUrl.BaseUrlSetting + "=" + world.Server.BaseUrl,
            .. CryptoTestSettings.Values.Select(pair => pair.Key + "=" + pair.Value)];
}
