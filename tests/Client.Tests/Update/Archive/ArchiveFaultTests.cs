/*
 * Feeds the archive pipeline input it has to refuse and checks that the damage stays contained.
 * The unpack test runs the whole pipeline against an UpdateWorld and then reads its requests, log,
 * states and disk. The list test calls ReadABZInfo on a hand-written info file, and the bundle
 * name test calls TryRelativePathOf directly. The pipeline singletons and
 * AppInfo.PersistentDataPath are shared by the whole process, so the class sits in the serial
 * collection and the list test restores the path it changes.
 */
using System.IO.Compression;
using Client.Tests.Foundation;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Archive;

/// <summary>Archives that pass their MD5 check but cannot be unpacked, and lists that name files outside the archive folder.</summary>
[Collection(SerialCollection.Name)]
public sealed class ArchiveFaultTests
{
    public static TheoryData<string> BrokenArchives => ["not a zip", "escaping entry"];

    private static byte[] Broken(string kind)
    {
        if (kind == "not a zip")
        {
            // Five thousand letters contain no zip structure, so the failure comes on opening the
            // archive rather than on an entry.
            return System.Text.Encoding.ASCII.GetBytes(new string('x', 5000));
        }

        using var buffer = new MemoryStream();
        // The archive leaves the buffer open and must be disposed before ToArray, because the zip
        // directory is written on dispose.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, true))
        {
            // From the unpack folder DecompressTempFile, two steps up lead to the parent of the
            // data folder.
            using var entry = new StreamWriter(zip.CreateEntry("../../escaped.ab").Open());
            entry.Write("outside");
        }

        return buffer.ToArray();
    }

    [Theory]
    [MemberData(nameof(BrokenArchives))]
    public void AnArchiveThatCannotBeUnpackedIsFetchedAgainABoundedNumberOfTimesThenLeftWithAnError(string kind)
    {
        using var world = new UpdateWorld([1001, 1002]);
        world.ServeArchive(1001, Broken(kind));

        world.RunPipeline();

        // Each attempt is a probe and a transfer.
        Assert.Equal(2 * DealWithABZ.MaxUnpackAttempts, world.ArchiveRequests(1001).Count);
        // The limit shows as 3 in the message, so the count above comes to 6 requests.
        Assert.Single(world.LoggedTexts(), t => t.StartsWith("Error: Archive BigZipFile_01001.abz could not be unpacked in 3 attempts", StringComparison.Ordinal));
        Assert.Equal(1, UpdateWorld.Status.GetABZStatus(1001));
        Assert.True(File.Exists(world.ArchivePath(1001)));

        // The next archive is downloaded but waits behind the broken one; nothing was written outside the unpack folder.
        Assert.Equal(1, UpdateWorld.Status.GetABZStatus(1002));
        Assert.False(world.IsPlaced(1002));
        Assert.DoesNotContain(world.ScriptCalls, c => c.StartsWith("MovedABZ", StringComparison.Ordinal));
        // This is where "../../escaped.ab" would land; the next check covers a landing one level
        // lower.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(world.Data.Path)!, "escaped.ab")));
        Assert.False(File.Exists(world.Data.File("escaped.ab")));
    }

    [Theory]
    [InlineData("../BigZipFile_01.abz")]
    [InlineData("BigZipFile_01/../../x.abz")]
    [InlineData("/tmp/BigZipFile_01.abz")]
    [InlineData("BigZipFile_001.abz")]
    [InlineData("BigZipFile_0-1.abz")]
    [InlineData("Res/BigZipFile_01.abz")]
    public void ListedNamesThatAreNotPlainArchiveNamesAreLeftOut(string name)
    {
        using var data = new TempFolder();
        var previous = AppInfo.PersistentDataPath;
        CryptoTestSettings.Apply();
        AppInfo.PersistentDataPath = data.Path;
        try
        {
            var good = CryptoUtils.GetEncryptedAssetBundleName("BigZipFile_02.abz", true);
            // Both names are encrypted the same way, so the bad one is dropped for its plain form
            // and not for failing to decrypt.
            var bad = CryptoUtils.GetEncryptedAssetBundleName(name, true);
            // The third entry is neither encrypted nor complete, and must not stop the good one
            // from being read.
            File.WriteAllText(data.File(CryptoUtils.GetEncryptedAssetBundleName(UpdateConst.BigZipInfoFile, true)),
                "[{\"Name\":\"" + bad + "\",\"MD5\":\"00\",\"Size\":\"1\"},{\"Name\":\"" + good + "\",\"MD5\":\"11\",\"Size\":\"2\"},{\"Name\":\"garbage\"}]");

            var list = DealWithABZ.ReadABZInfo();

            // The key is the id taken from the name, so BigZipFile_02.abz is listed under 2.
            Assert.Equal([2], list.Keys);
            Assert.Equal(new string?[] { "BigZipFile_02.abz", "11", "2" }, list[2]);
        }
        finally
        {
            AppInfo.PersistentDataPath = previous;
        }
    }

    [Theory]
    [InlineData("ab12cd.ab", "Res/ab/ab12cd.ab")]
    [InlineData("su0001.ab", "Res/s/su0001.ab")]
    [InlineData("..", null)]
    [InlineData("a/b.ab", null)]
    [InlineData("..\\x.ab", null)]
    [InlineData("AB12.ab", null)]
    [InlineData("a", null)]
    public void OnlyPlainBundleNamesHaveAPlaceInTheResourceTree(string name, string? expected)
    {
        Assert.Equal(expected != null, ResourceTreePath.TryRelativePathOf(name, out var relative));
        // A refused name gives an empty string, not null, in the out parameter.
        Assert.Equal(expected ?? string.Empty, relative);
    }
}
