/*
 * Packs the sample content in full and in reduced form, then checks the reduced package against
 * the full one, its descriptor and the part archives. The background tree is written before the
 * reduced package, which receives that folder, and the parts are read back from beneath it. A
 * second test asks for more parts than there are bundles and expects packing to fail.
 */
using System.IO.Compression;
using System.Text.Json;
using Client.Tests.Foundation;
using ClientHost;
using Packer;
using Packer.Archives;
using Packer.FirstInstall;
using ZelFrameWork.Scripts.Manager;

namespace Tooling.Tests.Packer;

/// <summary>The sample game packed as a reduced first-install package: every bundle leaves the package for the parts.</summary>
public sealed class ReducedPackageTests
{
    [Fact]
    public void TheReducedPackageCarriesNoBundleAndItsPartsCarryEveryListedOne()
    {
        CryptoTestSettings.Apply();
        using var folder = new TempFolder();
        var content = RepositoryContent.Folder();
        BackgroundContent.WriteTree(content, folder.File("tree"));
        PackagedContentWriter.Write(content, folder.File("full"));
        PackagedContentWriter.Write(content, folder.File("reduced"), new ReducedPackage(folder.File("tree"), 3));

        Assert.False(SuperMiniPackageData.Parse(File.ReadAllText(folder.File("full/ZipInfo"))).IsSuperMiniPackage);
        var descriptor = SuperMiniPackageData.Parse(File.ReadAllText(folder.File("reduced/ZipInfo")));
        Assert.True(descriptor.IsSuperMiniPackage);
        Assert.Equal(("Desktop", "dev", "0", "1.0.0.0", 3), (descriptor.RuntimePlatform, descriptor.GroupName, descriptor.AppChangeVersionNum, descriptor.Version, descriptor.ZipLength));
        Assert.Empty(Directory.GetFiles(folder.File("reduced"), "*.abz"));
        // The full package has exactly one archive at its top level, so the empty result above
        // comes from the reduction and not from a wrong pattern.
        Assert.Single(Directory.GetFiles(folder.File("full"), "*.abz"));
        Assert.Equal("[]", File.ReadAllText(folder.File("reduced/" + CryptoUtils.GetEncryptedAssetBundleName("BigZipInfoFile", false))));

        var inParts = new List<string>();
        long size = 0;
        // Part names count from 1 but Md5List from 0: part 3 is checked against entry 2.
        for (var part = 1; part <= 3; part++)
        {
            var path = folder.File("tree/Desktop/UpdatePatch/dev/0/1.0.0.0/SuperMiniPackage/SuperMiniPackage_" + part + ".mni");
            Assert.Equal(descriptor.Md5List[part - 1], CryptoUtils.MD5EncryptFile(path));
            // Adds the length of the archive itself, not of its unpacked entries; ZipSize must
            // equal this sum.
            size += new FileInfo(path).Length;
            using var zip = ZipFile.OpenRead(path);
            Assert.NotEmpty(zip.Entries);
            inParts.AddRange(zip.Entries.Select(e => e.FullName));
        }

        Assert.Equal(size, descriptor.ZipSize);
        using var version = JsonDocument.Parse(File.ReadAllText(folder.File("reduced/" + CryptoUtils.GetEncryptedAssetBundleName("VersionFile", false))));
        // Listed paths are cut to file names, so the entries must sit at the archive root. Sorting
        // ignores which part holds a bundle, yet a missing or repeated one still fails.
        var listed = version.RootElement.GetProperty("UpdatePatchFileDataList").EnumerateArray()
            .Select(e => e.GetProperty("Path").GetString()!).Where(p => p.StartsWith("Res/", StringComparison.Ordinal)).Select(Path.GetFileName);
        Assert.Equal(listed.Order(StringComparer.Ordinal), inParts.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void MorePartsThanBundlesIsAClearError()
    {
        CryptoTestSettings.Apply();
        using var folder = new TempFolder();
        var content = RepositoryContent.Folder();
        BackgroundContent.WriteTree(content, folder.File("tree"));

        // Relies on the sample content having fewer than 50 bundles.
        var error = Assert.Throws<InvalidDataException>(() => PackagedContentWriter.Write(content, folder.File("reduced"), new ReducedPackage(folder.File("tree"), 50)));
        Assert.Contains("50 first-install parts", error.Message, StringComparison.Ordinal);
    }
}
