/*
 * Runs the first-install gate against a content server told to misbehave for one chosen part.
 * Faults that pass must end in one continuation with all parts placed; faults that last must end
 * in a failure message and no continuation. Each test sets the server's faults or damages the tree
 * before StartGate, then lets RunGate pump frames until either outcome is reached.
 */
using DevServers.Content;
using ZelFrameWork.Scripts.Manager;

namespace Client.Tests.Update.SuperMini;

/// <summary>A content server that misbehaves during a first install: each fault ends in a retry that places the parts, or in a clear failure.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class FirstInstallFaultTests
{
    public static TheoryData<string> PassingFaults => ["drop", "ignored ranges", "corruption once", "404 once"];

    [Theory]
    [MemberData(nameof(PassingFaults))]
    public void AFaultThatPassesIsRetriedAndEveryPartIsPlacedIntact(string fault)
    {
        using var world = new FirstInstallWorld();
        // A part is fetched with a length probe and then a transfer, so a limit of 2 covers the
        // probe and the first transfer, while 1 lets the 404 hit just the probe. Requests for
        // other parts are not counted, because the path test comes first.
        var hits = 0;
        // Part 2's transfers are hit: the first one only, or (ignored ranges) every one, after a partial file.
        world.Server.Faults.AppliesTo = request => request.Path.EndsWith("_2.mni", StringComparison.Ordinal)
            && (fault == "ignored ranges" || Interlocked.Increment(ref hits) <= (fault == "404 once" ? 1 : 2));
        switch (fault)
        {
            case "drop":
                // Part 2 carries two bundles of 60,000 random bytes, which hardly compress, so the
                // cut falls well inside the transfer.
                world.Server.Faults.DropAfterBytes = 20_000;
                break;
            case "ignored ranges":
                world.Server.Faults.IgnoreRanges = true;
                Directory.CreateDirectory(Path.GetDirectoryName(world.PartPath(2))!);
                // These are the part's true first bytes; if a full answer were appended to them,
                // the byte comparison at the end would fail.
                File.WriteAllBytes(world.PartPath(2), File.ReadAllBytes(world.PartInTree(2))[..30_000]);
                break;
            case "corruption once":
                world.Server.Faults.CorruptBytes = true;
                break;
            default:
                world.Server.Faults.ForcedStatus = 404;
                break;
        }

        world.StartGate();
        world.RunGate();

        // Asserting a condition instead of equality lets the gate's own failure message appear in
        // the test report.
        Assert.True(world.Continued == 1, FirstInstallWorld.Manager.FailureMessage);
        Assert.True(world.AllPlacedAtContinuation);
        Assert.Equal(File.ReadAllBytes(world.PartInTree(2)), File.ReadAllBytes(world.PartPath(2)));
    }

    public static TheoryData<string, string> LastingFaults => new()
    {
        { "404", "HTTP 404" },
        { "corruption", "MD5" },
        { "server gone", "part 1 could not be downloaded" },
    };

    [Theory]
    [MemberData(nameof(LastingFaults))]
    public void AFaultThatLastsEndsInAClearFailureWithNothingOfTheBadPartPlaced(string fault, string reason)
    {
        using var world = new FirstInstallWorld();
        // A server that is gone already fails at part 1; the other faults wait for part 3, so that
        // two good parts come through first.
        var part = fault == "server gone" ? 1 : 3;
        // With no limit on hits, every retry meets the same fault.
        world.Server.Faults.AppliesTo = request => request.Path.EndsWith("_" + part + ".mni", StringComparison.Ordinal);
        switch (fault)
        {
            case "404":
                world.Server.Faults.ForcedStatus = 404;
                break;
            case "corruption":
                world.Server.Faults.CorruptBytes = true;
                break;
            default:
                world.Server.Dispose();
                break;
        }

        world.StartGate();
        world.RunGate(seconds: 120);

        Assert.Equal(0, world.Continued);
        Assert.Contains(reason, FirstInstallWorld.Manager.FailureMessage, StringComparison.Ordinal);
        Assert.True(world.PanelShown);
        // The parts before the bad one are placed; none of the bad part's bundles is.
        Assert.All(world.Bundles.Skip((part - 1) * 2), bundle => Assert.False(world.IsPlaced(bundle), bundle.FileName));
        // With two bundles per part, bad part 3 means bundles 0 to 3 are placed and 4 and 5 are
        // not. For bad part 1 the count is 0, so this check has nothing to look at and the one
        // above covers all six.
        Assert.All(world.Bundles.Take((part - 1) * 2), bundle => Assert.True(world.IsPlaced(bundle), bundle.FileName));
        Assert.NotEqual(SuperMiniConst.SuperMiniPackageStatus.Moved, (SuperMiniConst.SuperMiniPackageStatus)SuperMiniInfoHelper.Instance.GetZipStatus(part));
    }

    [Fact]
    public void APartThatIsNoZipIsFetchedAgainAndThenReportedWithoutStoppingTheProcess()
    {
        using var world = new FirstInstallWorld();
        // A broken build: part 3 is not a zip archive, and the descriptor lists its MD5 all the same.
        File.WriteAllText(world.PartInTree(3), "not a zip archive");
        // The list counts from zero, so part 3 is at index 2. The matching MD5 gets the file past
        // the download check, and the fault shows only in unpacking.
        world.Descriptor.Md5List[2] = CryptoUtils.MD5EncryptFile(world.PartInTree(3));
        world.WriteDescriptor(System.Text.Json.JsonSerializer.Serialize(world.Descriptor));

        world.StartGate();
        world.RunGate(seconds: 120);

        Assert.Equal(0, world.Continued);
        Assert.Contains("part 3 could not be unpacked in 3 attempts", FirstInstallWorld.Manager.FailureMessage, StringComparison.Ordinal);
        // Three attempts, each with a length probe and a transfer, make six requests.
        Assert.Equal(6, world.PartRequests(3).Count);
    }
}
