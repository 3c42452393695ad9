/*
 * Checks that a first install whose process ends midway is finished by the next start, without
 * fetching again what is already on disk. Two tests let a real child process die on the world's
 * data folder, one during a download and one while placing a file; the third runs a full install
 * and rolls the folder back by hand. The gate is then started in this process, with the request
 * list cleared first so that it shows the finishing start alone.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.Json;
using Client.Tests.Foundation;
using Engine.Storage;
using ZelFrameWork.Scripts.DownLoadUpdate;
using ZelFrameWork.Scripts.Manager;

namespace Client.Tests.Update.SuperMini;

/// <summary>A first install cut short by the end of its process; the next start finishes it and loses nothing.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class KilledFirstInstallTests
{
    [Fact]
    public void AProcessKilledDuringAPartDownloadLeavesAPartialPartThatTheNextStartResumes()
    {
        // Part 2 has to be larger than 100,000 bytes, or it could never be both past the kill
        // threshold and unfinished.
        using var world = new FirstInstallWorld(bundleBytes: 400_000);
        // Slow enough that a busy machine still kills the client seconds before part 2 is whole.
        world.Server.Faults.BytesPerSecond = 250_000;
        File.WriteAllText(world.Data.File(SuperMiniConst.ZipInfo), JsonSerializer.Serialize(world.Descriptor));
        var partial = world.PartPath(2);

        // The child shares no memory with the test, so the data folder, the server address and the
        // crypto settings travel as arguments.
        using (var child = ChildProcess.Start("Client.ChildProcess", ["firstinstall", world.Data.Path,
            SuperMiniConst.BaseUrlSetting + "=" + world.Server.BaseUrl, .. CryptoTestSettings.Values.Select(pair => pair.Key + "=" + pair.Value)]))
        {
            child.DiscardOutput();
            // The existence check comes first because FileInfo.Length throws for a file that is
            // not there yet.
            child.KillWhen(() => File.Exists(partial) && new FileInfo(partial).Length >= 100_000, "part 2's download");
        }

        // Read after the child has ended, so the length no longer grows; it is the offset the
        // resume has to ask for.
        var kept = new FileInfo(partial).Length;
        Assert.InRange(kept, 100_000, new FileInfo(world.PartInTree(2)).Length - 1);
        // A lower bound, since part 1 may have gone beyond its download by the time of the kill.
        Assert.True(SuperMiniInfoHelper.Instance.GetZipStatus(1) >= 1, "part 1's download was recorded");
        Assert.Equal(0, SuperMiniInfoHelper.Instance.GetZipStatus(2));

        // The killed start had recorded its version before its first request.
        StoredSettings.SetString(SuperMiniConst.SuperMiniFinishVersion, FirstInstallWorld.Version);
        world.Server.Faults.Clear();
        world.Server.ClearRequests();
        world.StartGate();
        world.RunGate();

        Assert.Equal(1, world.Continued);
        Assert.True(world.AllPlacedAtContinuation);
        Assert.Empty(world.PartRequests(1));
        // With 120,000 bytes kept, the second request must read "bytes=120000-"; starting at 0
        // would mean the partial part was thrown away.
        Assert.Equal(["", "bytes=" + kept.ToString(CultureInfo.InvariantCulture) + "-"], world.PartRequests(2));
    }

    [Fact]
    public void AProcessKilledWhilePlacingAPartFinishesOnTheNextStartWithNothingLost()
    {
        using var world = new FirstInstallWorld();
        File.WriteAllText(world.Data.File(SuperMiniConst.ZipInfo), JsonSerializer.Serialize(world.Descriptor));
        // Two bundles go into a part: indexes 0 and 1 are part 1, 2 and 3 are part 2, and 4
        // onwards are part 3. The child therefore dies at the first file of part 2.
        var killedAt = world.Bundles[2];

        using (var child = ChildProcess.Start("Client.ChildProcess", ["firstinstall", world.Data.Path, "kill-on-placing=" + killedAt.FileName,
            SuperMiniConst.BaseUrlSetting + "=" + world.Server.BaseUrl, .. CryptoTestSettings.Values.Select(pair => pair.Key + "=" + pair.Value)]))
        {
            child.DiscardOutput();
            child.WaitForExit();
        }

        // The child ended itself inside part 2's placement: part 1 is placed, part 2 not recorded as placed.
        Assert.True(world.IsPlaced(killedAt), "the file the child was killed at is in place");
        Assert.All(world.Bundles[..2], bundle => Assert.True(world.IsPlaced(bundle), bundle.FileName + " of part 1 is in place"));
        Assert.Equal((int)SuperMiniConst.SuperMiniPackageStatus.Moved, SuperMiniInfoHelper.Instance.GetZipStatus(1));
        Assert.NotEqual((int)SuperMiniConst.SuperMiniPackageStatus.Moved, SuperMiniInfoHelper.Instance.GetZipStatus(2));

        StoredSettings.SetString(SuperMiniConst.SuperMiniFinishVersion, FirstInstallWorld.Version);
        world.Server.ClearRequests();
        world.StartGate();
        world.RunGate();

        Assert.Equal(1, world.Continued);
        Assert.True(world.AllPlacedAtContinuation);
        Assert.Empty(world.PartRequests(1));
        Assert.Equal((int)SuperMiniConst.SuperMiniPackageStatus.Moved, SuperMiniInfoHelper.Instance.GetZipStatus(2));
    }

    [Fact]
    public void APlacementCutShortIsDoneAgainFromThePartWithNothingLost()
    {
        using var world = new FirstInstallWorld();
        // A complete install comes first, so that the steps below only have to take away what an
        // interrupted one would lack.
        world.StartGate();
        world.RunGate();
        // What the end of the process during part 2's placement leaves: part 2 unpacked, one of its files
        // placed and the other still in the unpack folder, and part 3 not fetched.
        var part2 = world.Bundles[2..4];
        File.Delete(world.Data.File(ResourcePath(part2[1].FileName)));
        // This relies on the install leaving part 2's archive on disk; OpenRead throws if it is
        // gone.
        using (var zip = ZipFile.OpenRead(world.PartPath(2)))
        {
            zip.GetEntry(part2[1].FileName)!.ExtractToFile(Path.Combine(Directory.CreateDirectory(SuperMiniDecompressAndMoveManager.decompressPath).FullName, part2[1].FileName), true);
        }

        foreach (var bundle in world.Bundles[4..])
        {
            File.Delete(world.Data.File(ResourcePath(bundle.FileName)));
        }

        File.Delete(world.PartPath(3));
        // The statuses must agree with the files arranged above, because the next start has both
        // to go by.
        SuperMiniInfoHelper.Instance.StoreZipStatus(2, (int)SuperMiniConst.SuperMiniPackageStatus.Decompressed);
        SuperMiniInfoHelper.Instance.StoreZipStatus(3, (int)SuperMiniConst.SuperMiniPackageStatus.NotLoaded);
        StoredSettings.SetInt(SuperMiniConst.SuperMiniFinishFlag, 0);
        world.Server.ClearRequests();

        world.StartGate();
        world.RunGate();

        Assert.Equal(1, world.Continued);
        Assert.True(world.AllPlacedAtContinuation);
        // No request for part 2 shows that the second file came from the data folder and not from
        // the server.
        Assert.Empty(world.PartRequests(2));
        Assert.Equal(3, SuperMiniInfoHelper.Instance.GetZipStatus(2));
    }

    private static string ResourcePath(string fileName)
    {
        ResourceTreePath.TryRelativePathOf(fileName, out var relative);
        return relative;
    }
}
