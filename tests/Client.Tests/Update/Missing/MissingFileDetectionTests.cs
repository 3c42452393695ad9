/*
 * Checks which resource files count as present, packaged with the installation or missing. Two
 * theories feed single entries to MissingFileRules; the other tests start the manager's scans in a
 * MissingWorld, which supplies the folder, both version files and the content server.
 * CheckMissingFile only starts the scans, and their results arrive while frames are pumped, so
 * queries made before pumping show the provisional answers and queries after IsScanDone the
 * answers from the tables.
 */
using ClientHost;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Missing;

/// <summary>The scans of the persistent tree and the version files, and the answers given before and after them.</summary>
[Collection(SerialCollection.Name)]
public sealed class MissingFileDetectionTests
{
    /// <summary>
    /// Builds a version-file entry with a dummy MD5. No file belongs to it, so it suits the rules
    /// and listings but not Place, which copies a served bundle.
    /// </summary>
    private static UpdatePatchFileData Entry(string path, long size, string version = UpdateWorld.Version, bool firstPackage = false) =>
        new() { Path = path, MD5 = new string('a', 32), Size = size, Version = version, FirstPackage = firstPackage };

    /// <summary>
    /// A file must be larger than 1024 bytes: 1024 fails and 1025 may pass. Outside first-package
    /// mode the installed version must equal the entry's, unless old versions are allowed, when
    /// even a file that is not installed passes. In first-package mode the entry's own flag
    /// decides, so an unflagged file fails although old versions are allowed.
    /// </summary>
    public static TheoryData<long, bool, bool, bool, string, bool> PackagedCases => new()
    {
        // size, first package, first-package mode, old versions, installed version (empty: not installed), packaged
        { 1024, true, false, false, UpdateWorld.Version, false },
        { 1025, false, false, false, UpdateWorld.Version, true },
        { 1025, false, false, false, "1.1.0.0", false },
        { 1025, false, false, false, "", false },
        { 1025, false, false, true, "", true },
        { 1025, false, true, true, "", false },
        { 1025, true, true, false, UpdateWorld.Version, true },
    };

    [Theory]
    [MemberData(nameof(PackagedCases))]
    public void PackagedFilesAreTheLargeOnesOfTheInstalledVersionOrOfTheFirstPackage(long size, bool firstPackage, bool firstPackageMode, bool oldVersions, string installed, bool packaged)
    {
        var entry = Entry("Res/ab/abcd.ab", size, firstPackage: firstPackage);
        var original = new Dictionary<string, UpdatePatchFileData>();
        // An empty version stands for a file that is not installed, so it gets no entry in the
        // table.
        if (installed.Length > 0)
        {
            original[entry.Path] = Entry(entry.Path, size, installed);
        }

        Assert.Equal(packaged, MissingFileRules.IsPackaged(entry, original, firstPackageMode, oldVersions));
    }

    [Theory]
    [InlineData(true, false, 1024, UpdateWorld.Version, true)]
    [InlineData(true, false, 1025, UpdateWorld.Version, false)]
    [InlineData(true, false, 1025, "1.3.0.0", true)]
    [InlineData(true, true, 1025, "1.3.0.0", false)]
    [InlineData(false, false, 500, UpdateWorld.Version, false)]
    [InlineData(false, false, 500, "1.3.0.0", true)]
    [InlineData(false, true, 5000, UpdateWorld.Version, true)]
    public void MissingFilesDependOnWhetherTheArchivesAreAllDownloaded(bool archivesLoaded, bool oldVersions, long size, string version, bool missing)
    {
        Assert.Equal(missing, MissingFileRules.IsMissing(Entry("Res/ab/abcd.ab", size, version), archivesLoaded, oldVersions, UpdateWorld.Version));
    }

    [Fact]
    public void QueriesAnswerCautiouslyBeforeTheScansAndFromTheTablesAfterThem()
    {
        using var world = new MissingWorld();
        var packaged = world.Entries[0];
        var present = world.Entries[1];
        var absent = world.Entries[2];
        var newer = Entry(world.Entries[3].Path, 2000, "1.3.0.0");
        var small = Entry("Res/sm/small.ab", 500);
        // The script also has a newer version, yet the expected missing files leave it out.
        var script = Entry("Lua/lua_files/code.bytes", 5000, "1.3.0.0");
        world.Update.WriteVersionFile([packaged, present, absent, newer, small, script]);
        world.WriteOriginalVersionFile([packaged, present, absent, Entry(newer.Path, 2000), small]);
        world.Place(present);
        // A file lying directly in "Res/" is not part of the tree.
        File.WriteAllText(world.DataFile("Res/loose.ab"), "x");
        // This state marks the archives as all downloaded, which makes the small file missing for
        // its size although its version is current.
        UpdateWorld.Status.StoreABZStatus(ABZStatusInfoHelper.LoadAllABZ, 1);

        var manager = MissingWorld.Manager;
        manager.CheckMissingFile();
        // No frame has run yet. An unknown file is said to exist, and whether a file is packaged
        // follows from the disk: the placed file is not, the absent one is.
        Assert.False(manager.IsScanDone);
        Assert.True(manager.IsFileExist("Res/no/such.ab"));
        Assert.False(manager.IsFileInStreamingPath(present.Path));
        Assert.True(manager.IsFileInStreamingPath(absent.Path));

        world.Update.Pump(() => manager.IsScanDone);
        Assert.True(manager.IsFileInStreamingPath(packaged.Path));
        Assert.False(manager.IsFileInStreamingPath(small.Path));
        Assert.False(manager.IsFileInStreamingPath(newer.Path));
        Assert.True(manager.IsFileExist(packaged.Path), "packaged files count as present");
        Assert.True(manager.IsFileExist(present.Path));
        Assert.False(manager.IsFileExist(newer.Path));
        Assert.False(manager.IsFileExist(small.Path));
        Assert.False(manager.IsFileExist("Res/loose.ab"));

        // The list of missing files is filled separately from the scan results, so it needs a wait
        // of its own.
        world.Update.Pump(() => manager.MissingFiles().Count > 0);
        Assert.Equal([newer.Path, small.Path], manager.MissingFiles().Select(e => e.Path).Order(StringComparer.Ordinal));
        Assert.True(manager.IsSubPackageLoaded);
        Assert.True(world.LoggedText("边玩边下ABZ下载完成"));
        Assert.True(world.LoggedText("开启多线程处理文件资源"));
    }

    [Fact]
    public void FilesPlacedByTheArchiveUnpackerCountAsPresentWithoutANewScan()
    {
        using var world = new MissingWorld(bundles: 3);
        world.Scan();
        // The world starts with an empty installed version file and nothing placed, so no entry is
        // packaged or on disk.
        Assert.All(world.Entries, e => Assert.False(MissingWorld.Manager.IsFileExist(e.Path)));

        world.Update.RunPipeline();

        Assert.All(world.Entries, e => Assert.True(MissingWorld.Manager.IsFileExist(e.Path), e.Path));
    }

    [Fact]
    public void MissingInputsStillCompleteTheScansAndNothingCountsAsPresentThatIsNot()
    {
        using var world = new MissingWorld();
        File.Delete(world.DataFile(CryptoUtils.GetEncryptedAssetBundleName(MissingFileManager.ORIGINAL_VERSION_FILE_NAME, false)));
        File.WriteAllText(world.Update.Data.File(CryptoUtils.GetEncryptedAssetBundleName(MissingFileManager.VERSION_FILE_NAME, true)), "{ not json");

        world.Scan();

        // The scans completed although one input is gone and the other is broken; the entry is on
        // neither list, so both answers are no.
        Assert.False(MissingWorld.Manager.IsFileExist(world.Entries[0].Path));
        Assert.False(MissingWorld.Manager.IsFileInStreamingPath(world.Entries[0].Path));
        Assert.True(world.LoggedText("没找到原始VersionFile文件"));
    }

    [Fact]
    public void AFirstInstallPackageTestsTheDiskBeforeItsScanAndNeverCountsFilesAsPackaged()
    {
        using var world = new MissingWorld(firstInstallPackage: true);
        var entry = world.Entries[0];
        world.WriteOriginalVersionFile(world.Entries);
        var manager = MissingWorld.Manager;

        manager.CheckMissingFile();
        Assert.False(manager.IsFileExist(entry.Path));
        // Asking twice shows that a negative answer does not stick: once the file is placed, the
        // next query finds it.
        Assert.False(manager.IsFileExist(entry.Path));
        world.Place(entry);
        Assert.True(manager.IsFileExist(entry.Path));
        // Placers report their files by full path.
        manager.RecordLoadCompleted(world.DataFile(entry.Path));
        Assert.False(manager.IsFileInStreamingPath(world.Entries[1].Path));

        world.Update.Pump(() => manager.IsScanDone);
        Assert.True(manager.IsFileExist(entry.Path));
        Assert.False(manager.IsFileExist(world.Entries[1].Path));
        // The installed version file lists this entry, yet in a first-install package it is not
        // treated as packaged, before or after the scan.
        Assert.False(manager.IsFileInStreamingPath(world.Entries[1].Path));
    }

    [Fact]
    public void ARestartDuringTheScansAnswersOnlyFromTheNewScans()
    {
        using var world = new MissingWorld(bundles: 2);
        var packagedNow = world.Entries[0];
        // The installed version file is still empty here, so an answer from this first scan would
        // say that the file is neither packaged nor present. The filler lengthens the scan.
        world.Update.WriteVersionFile(world.Entries.Concat(Filler(20_000)));
        var manager = MissingWorld.Manager;

        manager.CheckMissingFile();
        // The restart's version scan reads a far longer file, so it ends well after the first scan's steps arrive.
        Thread.Sleep(30);
        world.Update.WriteVersionFile(world.Entries.Concat(Filler(100_000)));
        world.WriteOriginalVersionFile(world.Entries);
        manager.CheckMissingFile();

        // From the moment the scans count as done, the answers are the new ones: the file is packaged now.
        world.Update.Pump(() => manager.IsScanDone && manager.IsFileExist(packagedNow.Path) ? true
            : manager.IsScanDone ? throw new InvalidOperationException("answered from the scan before the restart") : false);
        Thread.Sleep(200);
        // Late steps of the first scan get time and frames to arrive, and the final check shows
        // that they did not overwrite the new answer.
        for (var i = 0; i < 20; i++)
        {
            world.Update.Frame();
        }

        Assert.True(manager.IsFileInStreamingPath(packagedNow.Path));
    }

    private static IEnumerable<UpdatePatchFileData> Filler(int count) => Enumerable.Range(0, count).Select(i => Entry("Res/zz/filler" + i + ".ab", 500));
}
