/*
 * Injects server and disk failures into a full pipeline run and checks that the right file still
 * arrives. The server's Faults switches choose the failure, and AppliesTo limits it to certain
 * requests. An attempt is a probe followed by a transfer, so request 2 for an archive is its first
 * transfer. The recorded Range headers and status codes then show whether a download resumed or
 * started over.
 */
using System.Globalization;
using ClientHost;
using DevServers.Content;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Download;

/// <summary>What the content server and the disk can do wrong, each against the real server and its switches.</summary>
[Collection(SerialCollection.Name)]
public sealed class DownloadFaultTests
{
    private static bool IsArchive(ContentRequest request, int id) => request.Path.EndsWith(ArchiveName.FileNameOf(id), StringComparison.Ordinal);

    /// <summary>
    /// An open-ended range from the given offset; an empty string in the request lists means no
    /// Range was sent.
    /// </summary>
    private static string Range(long from) => "bytes=" + from.ToString(CultureInfo.InvariantCulture) + "-";

    /// <summary>
    /// Copies a true prefix of the served archive, so a correct resume yields a file that passes
    /// its MD5 check.
    /// </summary>
    private static void WritePartial(UpdateWorld world, int id, long bytes)
    {
        var path = world.ArchivePath(id);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var source = File.OpenRead(world.Archive(id).Path);
        using var target = File.Create(path);
        var buffer = new byte[bytes];
        source.ReadExactly(buffer);
        target.Write(buffer);
    }

    [Fact]
    public void ADroppedConnectionResumesFromTheBytesOnDisk()
    {
        using var world = new UpdateWorld([1001]);
        // Only the first transfer is dropped; the probe before it and the retry after it are
        // answered normally.
        world.Server.Faults.AppliesTo = r => IsArchive(r, 1001) && r.Number == 2;
        world.Server.Faults.DropAfterBytes = 50_000;

        world.RunPipeline();

        // A probe, the dropped transfer, a second probe, then a transfer that asks only for what
        // follows the first 50,000 bytes.
        Assert.Equal(["", "", "", Range(50_000)], world.ArchiveRequests(1001));
        Assert.True(world.IsPlaced(1001));
    }

    [Fact]
    public void ErrorAnswersNeverReplaceOrDeleteAPartialFile()
    {
        using var world = new UpdateWorld([1001]);
        WritePartial(world, 1001, 30_000);
        world.Server.Faults.AppliesTo = r => IsArchive(r, 1001) && r.Number <= 4;
        world.Server.Faults.ForcedStatus = 404;

        world.RunPipeline();

        // A round of three refused probes, a pause, a refused probe, then the resume from the kept 30,000 bytes.
        var requests = world.Server.Requests.Where(r => IsArchive(r, 1001)).ToList();
        Assert.Equal([404, 404, 404, 404, 200, 206], requests.Select(r => r.Status));
        // Had an error answer touched the partial file, this offset would not be 30,000.
        Assert.Equal(Range(30_000), requests[^1].Range);
        Assert.True(world.IsPlaced(1001));
        Assert.Contains(world.LoggedTexts(), t => t.StartsWith("Error: Download of", StringComparison.Ordinal) && t.Contains("HTTP 404", StringComparison.Ordinal));
    }

    [Fact]
    public void AServerThatIgnoresRangesStillGivesTheRightFile()
    {
        using var world = new UpdateWorld([1001]);
        WritePartial(world, 1001, 30_000);
        world.Server.Faults.IgnoreRanges = true;

        world.RunPipeline();

        var requests = world.Server.Requests.Where(r => IsArchive(r, 1001)).ToList();
        // The transfer answers 200 rather than 206, so its body is the whole file and must replace
        // the partial one, not be added to it.
        Assert.Equal([200, 200], requests.Select(r => r.Status));
        Assert.True(world.IsPlaced(1001));
    }

    [Fact]
    public void AChangedFileBehindTheSameNameIsDeletedAndFetchedAgain()
    {
        using var world = new UpdateWorld([1001]);
        world.Server.Faults.AppliesTo = r => IsArchive(r, 1001) && r.Number == 2;
        // The length stays plausible but the content is wrong, so only the MD5 check can notice.
        world.Server.Faults.CorruptBytes = true;

        world.RunPipeline();

        // The corrupt copy failed its MD5 test and the next attempt started from nothing.
        Assert.Equal(["", "", "", ""], world.ArchiveRequests(1001));
        Assert.True(world.IsPlaced(1001));
    }

    [Fact]
    public void ABodyWithoutALengthIsFetchedWhole()
    {
        using var world = new UpdateWorld([1001]);
        // Without a length the downloader cannot compare sizes, so the result rests on reading to
        // the end of the body.
        world.Server.Faults.OmitContentLength = true;

        world.RunPipeline();

        Assert.True(world.IsPlaced(1001));
    }

    /// <summary>
    /// Limited to Linux because the test depends on the /dev/full device.
    /// </summary>
    [LinuxFact]
    public void AFullDiskGivesAClearErrorKeepsTheStatesAndTheDownloadGoesOnOnceThereIsRoom()
    {
        using var world = new UpdateWorld([1001, 1002]);
        Directory.CreateDirectory(Path.GetDirectoryName(world.ArchivePath(1002))!);
        // Writes to /dev/full fail with "no space left", so linking the archive path to it fills
        // the disk for 1002 alone.
        File.CreateSymbolicLink(world.ArchivePath(1002), "/dev/full");

        PackageUpdateManager.Instance.CheckUpdate();
        world.Pump(() => world.LoggedTexts().Any(t => t.Contains("1002", StringComparison.Ordinal) && t.StartsWith("Error: Download of", StringComparison.Ordinal)));

        Assert.True(world.LoggedTexts().Any(t => t.Contains("No space left on device", StringComparison.Ordinal)), string.Join("\n", world.LoggedTexts()));
        // At least 1, because the first archive may already have gone on to unpacking or placement
        // by now.
        Assert.True(UpdateWorld.Status.GetABZStatus(1001) >= 1);
        Assert.Equal(0, UpdateWorld.Status.GetABZStatus(1002));

        // Deletes the link and not the device. The pipeline is still running, so its next attempt
        // succeeds without another CheckUpdate.
        File.Delete(world.ArchivePath(1002));
        world.Pump(() => !DealWithABZ.Instance.IsRunning);
        Assert.True(world.IsPlaced(1001));
        Assert.True(world.IsPlaced(1002));
    }
}
