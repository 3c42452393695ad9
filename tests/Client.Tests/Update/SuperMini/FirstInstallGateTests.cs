/*
 * Checks what the first-install gate does at start-up: install everything, resume, do nothing, or
 * stop with a reason. Each test prepares a FirstInstallWorld through its descriptor, stored
 * settings, status file or placed files, then calls StartGate and RunGate and looks at the
 * continuation count, the panel and the server's request log. Several tests start the gate twice
 * in one world, since settings and files survive StartGate while the counters it resets do not.
 */
using System.Globalization;
using ClientHost;
using Engine.Storage;
using ZelFrameWork.Scripts.Manager;

namespace Client.Tests.Update.SuperMini;

[Collection(PlayerWorldCollection.Name)]
public sealed class FirstInstallGateTests
{
    [Fact]
    public void AFreshInstallPlacesEveryPartBeforeTheContinuationAndASecondStartFetchesNothing()
    {
        using var world = new FirstInstallWorld();
        // What an install of another version left: a script's setting, a placed file and part states.
        StoredSettings.SetString("Volume", "0.4");
        StoredSettings.SetString(SuperMiniConst.SuperMiniFinishVersion, "1.2.0.0");
        // State 3 is what a placed part has. Were this file kept, part 1 would pass for done and
        // not be fetched.
        File.WriteAllText(world.Data.File("ZipStatus"), "{\"SuperMiniZipFile_1.mni\" : 3 }");
        Directory.CreateDirectory(world.Data.File("Res/zz"));
        File.WriteAllText(world.Data.File("Res/zz/stale.ab"), "old");

        world.StartGate();
        world.RunGate();

        Assert.Equal(1, world.Continued);
        Assert.True(world.AllPlacedAtContinuation, "the continuation ran before every part was placed");
        Assert.True(world.PanelShown);
        // The destroy takes effect in the extra frame that RunGate runs after the gate has ended.
        Assert.True(world.Panel!.IsDestroyed);
        Assert.True(FirstInstallWorld.Manager.isSuperMiniPackage);
        Assert.False(File.Exists(world.Data.File("Res/zz/stale.ab")));
        Assert.False(StoredSettings.HasKey("Volume"));
        Assert.Equal(FirstInstallWorld.Version, StoredSettings.GetString(SuperMiniConst.SuperMiniFinishVersion));
        Assert.Equal(1, StoredSettings.GetInt(SuperMiniConst.SuperMiniFinishFlag));
        for (var part = 1; part <= 3; part++)
        {
            Assert.Equal(3, SuperMiniInfoHelper.Instance.GetZipStatus(part));
            // The length probe, then the transfer.
            Assert.Equal(["", ""], world.PartRequests(part));
        }

        // Without clearing, the first run's requests would hide whether the second start made its
        // own. StartGate resets the continuation count and PanelShown, so the checks below speak
        // of the second start alone.
        world.Server.ClearRequests();
        world.StartGate();
        world.RunGate();

        Assert.Equal(1, world.Continued);
        Assert.Empty(world.Server.Requests);
        Assert.False(world.PanelShown);
        Assert.True(FirstInstallWorld.Manager.isSuperMiniPackage);
        Assert.True(world.AllPlaced());
    }

    [Fact]
    public void TheInstalledDescriptorIsReplacedWhenItDiffersAndLeftAsItIsWhenItHoldsTheSameBytes()
    {
        // Both texts have the same length, since "true" is padded with a space to match "false",
        // so comparing file sizes could not tell them apart.
        using var world = new FirstInstallWorld();
        const string Packaged = "{\"IsSuperMiniPackage\": false}";
        world.WriteDescriptor(Packaged);
        // The same length, other bytes: read as it stands it would start a first install.
        File.WriteAllText(world.Data.File("ZipInfo"), "{\"IsSuperMiniPackage\": true }");

        world.StartGate();
        world.RunGate();

        Assert.Equal(1, world.Continued);
        Assert.Equal(Packaged, File.ReadAllText(world.Data.File("ZipInfo")));

        // An old, fixed write time exposes a rewrite: even writing identical bytes would change
        // it.
        var written = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(world.Data.File("ZipInfo"), written);
        world.StartGate();
        world.RunGate();

        Assert.Equal(1, world.Continued);
        Assert.Equal(written, File.GetLastWriteTimeUtc(world.Data.File("ZipInfo")));
    }

    [Fact]
    public void ARestartWithTheSameVersionSkipsPlacedPartsUnpacksDownloadedOnesAndResumesAPartialOne()
    {
        using var world = new FirstInstallWorld();
        world.StartGate();
        world.RunGate();
        // Taken from the completed first run, before the file is cut short below.
        var part3 = File.ReadAllBytes(world.PartPath(3));
        // As a start killed during part 3's download leaves it: part 2 downloaded but not placed, part 3 half there.
        SuperMiniInfoHelper.Instance.StoreZipStatus(2, 1);
        SuperMiniInfoHelper.Instance.StoreZipStatus(3, 0);
        File.WriteAllBytes(world.PartPath(3), part3[..(part3.Length / 2)]);
        // Bundles 0 and 1 belong to part 1 and stay. The rest must go, or AllPlaced would hold
        // from the first run and prove nothing about the second.
        foreach (var bundle in world.Bundles.Skip(2))
        {
            File.Delete(world.Data.File(ResourcePath(bundle.FileName)));
        }

        // Only the flag is cleared. The stored version still matches the package, so the gate
        // resumes instead of wiping the earlier install.
        StoredSettings.SetInt(SuperMiniConst.SuperMiniFinishFlag, 0);
        world.Server.ClearRequests();

        world.StartGate();
        world.RunGate();

        Assert.Equal(1, world.Continued);
        Assert.True(world.AllPlacedAtContinuation);
        Assert.Empty(world.PartRequests(1));
        Assert.Empty(world.PartRequests(2));
        // The probe asks without a range and the transfer starts at the partial file's length: a
        // part of 120,400 bytes cut to 60,200 is asked for as "bytes=60200-".
        Assert.Equal(["", "bytes=" + (part3.Length / 2).ToString(CultureInfo.InvariantCulture) + "-"], world.PartRequests(3));
    }

    [Fact]
    public void ARunThatPlacedItsLastPartButNotItsFlagEndsAtTheNextDispatchWithoutRequests()
    {
        using var world = new FirstInstallWorld();
        world.StartGate();
        world.RunGate();
        // All part states still say placed, so the only thing left for the gate to do is to set
        // this flag again.
        StoredSettings.SetInt(SuperMiniConst.SuperMiniFinishFlag, 0);
        world.Server.ClearRequests();

        world.StartGate();
        world.RunGate();

        Assert.Equal(1, world.Continued);
        Assert.Empty(world.Server.Requests);
        Assert.Equal(1, StoredSettings.GetInt(SuperMiniConst.SuperMiniFinishFlag));
    }

    /// <summary>
    /// The first text is a descriptor, the word "missing", or a REPLACE instruction, needed because
    /// this data is built without a world whose descriptor it could edit. The second is a piece of
    /// the expected failure message, or null when start-up should go on.
    /// </summary>
    public static TheoryData<string, string?> Descriptors => new()
    {
        // An ordinary package (or one without a readable descriptor) goes on at once.
        { "{\"IsSuperMiniPackage\": false}", null },
        { "missing", null },
        // A first-install package that cannot be installed stops with a reason, never starting without its resources.
        { "{\"IsSuperMiniPackage\": true", "not a valid JSON object" },
        { "[1, 2]", "not a valid JSON object" },
        { Replace("\"ZipLength\":3", "\"ZipLength\":0"), "names no part" },
        { Replace("\"ZipName\":\"SuperMiniPackage\"", "\"ZipName\":\"Other\""), "\"ZipName\"" },
        { Replace("\"Version\":\"1.3.0.0\"", "\"Version\":\"../..\""), "\"Version\"" },
        { "{\"IsSuperMiniPackage\":true,\"RuntimePlatform\":\"Linux\",\"GroupName\":\"dev\",\"AppChangeVersionNum\":\"3\",\"Version\":\"1.3.0.0\",\"ZipName\":\"SuperMiniPackage\",\"ZipLength\":3,\"ZipSize\":1,\"Md5List\":[]}", "\"Md5List\"" },
    };

    [Theory]
    [MemberData(nameof(Descriptors))]
    public void TheDescriptorDecidesWhetherStartUpGoesOnOrStopsWithAReason(string descriptor, string? failure)
    {
        using var world = new FirstInstallWorld();
        // A REPLACE text must split into exactly three pieces, so neither the old nor the new text
        // may contain a '|'.
        if (descriptor == "missing")
        {
            File.Delete(world.Install.File("StreamingAssets/ZipInfo"));
        }
        else if (descriptor.Split('|') is ["REPLACE", var from, var to])
        {
            var own = System.Text.Json.JsonSerializer.Serialize(world.Descriptor);
            // Guards the test itself: if the text to replace were not found, the descriptor would
            // stay valid and a real install would start.
            Assert.Contains(from, own, StringComparison.Ordinal);
            world.WriteDescriptor(own.Replace(from, to, StringComparison.Ordinal));
        }
        else
        {
            world.WriteDescriptor(descriptor);
        }

        world.StartGate();
        world.RunGate();

        // Holds for the failing cases too: the descriptor is judged before anything is requested.
        Assert.Empty(world.Server.Requests);
        Assert.False(FirstInstallWorld.Manager.isSuperMiniPackage);
        if (failure == null)
        {
            Assert.Equal(1, world.Continued);
            Assert.False(world.PanelShown);
            Assert.True(world.Panel!.IsDestroyed);
        }
        else
        {
            Assert.Equal(0, world.Continued);
            Assert.Contains(failure, FirstInstallWorld.Manager.FailureMessage, StringComparison.Ordinal);
            Assert.True(world.PanelShown, "the panel shows why");
        }
    }

    [Fact]
    public void OnTheIPhonePlayerTheGateContinuesAtOnceWithoutReadingTheDescriptor()
    {
        using var world = new FirstInstallWorld();
        // Set after the world is built, because its constructor selects the Linux player; Dispose
        // puts the earlier platform back.
        Engine.Core.AppInfo.Platform = Engine.Core.RuntimePlatform.IPhonePlayer;

        world.StartGate();

        // There is no RunGate here, so the continuation must have run inside the StartGate call,
        // before any frame.
        Assert.Equal(1, world.Continued);
        // On other platforms the packaged descriptor is copied to this path, so its absence shows
        // that the step was skipped.
        Assert.False(File.Exists(world.Data.File("ZipInfo")));
    }

    [Fact]
    public void TheStatusFileIsCreatedEmptyReadAgainOnEveryQueryAndKeptAsideWhenDamaged()
    {
        using var world = new FirstInstallWorld();
        var status = SuperMiniInfoHelper.Instance;

        // A part without an entry has state 0, and the query itself creates the file.
        Assert.Equal(0, status.GetZipStatus(1));
        Assert.Equal(string.Empty, File.ReadAllText(world.Data.File("ZipStatus")));
        status.StoreZipStatus(12, 3);
        status.StoreZipStatus(2, 1);
        // Entries stand in the order they were stored, 12 before 2, and the spacing is part of the
        // expected text.
        Assert.Equal("{\"SuperMiniZipFile_12.mni\" : 3 ,\"SuperMiniZipFile_2.mni\" : 1 }", File.ReadAllText(world.Data.File("ZipStatus")));

        // Written behind the helper's back: the new state 2, and 0 for the part that is no longer
        // listed, can come only from reading the file again.
        File.WriteAllText(world.Data.File("ZipStatus"), "{\"SuperMiniZipFile_2.mni\" : 2 }");
        Assert.Equal(2, status.GetZipStatus(2));
        Assert.Equal(0, status.GetZipStatus(12));

        // JSON cut off in the middle counts as no state at all, and the damaged text is kept under
        // another name.
        File.WriteAllText(world.Data.File("ZipStatus"), "{\"SuperMiniZipFile_2.mni\" : ");
        Assert.Equal(0, status.GetZipStatus(2));
        Assert.True(File.Exists(world.Data.File("ZipStatus.corrupt")));
    }

    // The world's own descriptor with one text replaced.
    private static string Replace(string from, string to) => "REPLACE|" + from + "|" + to;

    /// <summary>
    /// Gives the path below the data folder where a bundle is placed. The success result is
    /// ignored, so the name has to be one the resource tree can map.
    /// </summary>
    private static string ResourcePath(string fileName)
    {
        ZelFrameWork.Scripts.DownLoadUpdate.ResourceTreePath.TryRelativePathOf(fileName, out var relative);
        return relative;
    }
}
