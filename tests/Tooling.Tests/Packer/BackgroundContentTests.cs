/*
 * Builds background archives from content folders into temporary trees and compares the returned
 * set with the files on disk. The first test packs the repository's sample content twice; the
 * second uses a small folder that it fills step by step, from no background resources to two kinds
 * of bad id list. Both apply the crypto test settings before packing.
 */
using System.Text.Json.Nodes;
using Client.Tests.Foundation;
using ClientHost;
using Packer.Archives;

namespace Tooling.Tests.Packer;

/// <summary>The sample game's background archives and the content server's tree, built from content/.</summary>
public sealed class BackgroundContentTests
{
    [Fact]
    public void TheSampleGameSplitsIntoItsListedArchivesInTheUpdatePatchLayoutTheSameOnEveryBuild()
    {
        CryptoTestSettings.Apply();
        using var tree = new TempFolder();
        using var work = new TempFolder();
        using var again = new TempFolder();

        var set = BackgroundContent.Write(RepositoryContent.Folder(), tree.Path, work.Path)!;

        // These ids, and the six version entries below, mirror the sample content, so changing its
        // background resources means changing them here.
        Assert.Equal([1001, 1002, 1003], set.Archives.Select(a => a.Id));
        foreach (var archive in set.Archives)
        {
            // TempFolder gives paths with forward slashes, so the archive's path is brought to the
            // same form before comparing.
            Assert.Equal(tree.File("Desktop/UpdatePatch/dev/0/1.0.0.0/BigZipFile/" + archive.FileName), archive.Path.Replace('\\', '/'));
            Assert.Equal(archive.Md5, CryptoUtils.MD5EncryptFile(archive.Path));
        }

        var list = JsonNode.Parse(set.ArchiveListJson)!.AsArray();
        // The list holds enciphered names, which are deciphered to compare them with the real file
        // names. The comparison covers order as well as content.
        Assert.Equal(set.Archives.Select(a => a.FileName), list.Select(e => CryptoUtils.GetDecryptedAssetBundleName(e!["Name"]!.GetValue<string>(), true)));
        Assert.Equal(set.Archives.Select(a => a.Md5), list.Select(e => e!["MD5"]!.GetValue<string>()));

        Assert.Equal(6, set.VersionEntries.Count);
        Assert.All(set.VersionEntries, e =>
        {
            Assert.StartsWith("Res/", e.Path, StringComparison.Ordinal);
            // Entry paths are relative to the version folder, so the hash is recomputed from the
            // file found there.
            Assert.Equal(e.MD5, CryptoUtils.MD5EncryptFile(tree.File("Desktop/UpdatePatch/dev/0/1.0.0.0/" + e.Path)));
        });

        var rebuilt = BackgroundContent.Write(RepositoryContent.Folder(), again.Path, work.Path)!;
        // The list holds every archive's MD5, so equal lists mean equal archive contents, although
        // the second build went to another tree.
        Assert.Equal(set.ArchiveListJson, rebuilt.ArchiveListJson);
    }

    [Fact]
    public void ContentWithoutBackgroundResourcesHasNoArchivesAndBadIdListsAreClearErrors()
    {
        CryptoTestSettings.Apply();
        using var content = new TempFolder();
        using var tree = new TempFolder();
        // Runs while the content folder is still empty, so it must come before the writes below.
        // File only forms the work path; it does not create the folder.
        Assert.Null(BackgroundContent.Write(content.Path, tree.Path, content.File("work")));

        content.Write("AppConfig.json", "{\"FirstPackageId\":\"1.0.0.0\",\"RuntimePlatform\":\"Desktop\",\"UpdateChannelName\":\"dev\"}");
        content.Write("Background/one/a.txt", "a");
        // Two ids are listed, but Background holds a single folder.
        content.Write("Background/archives.json", "{\"ArchiveIds\": [1, 2]}");
        Assert.Throws<InvalidDataException>(() => BackgroundContent.Write(content.Path, tree.Path, content.File("work")));

        // Here ArchiveIds is a string where a list is expected.
        content.Write("Background/archives.json", "{\"ArchiveIds\": \"1\"}");
        Assert.Throws<InvalidDataException>(() => BackgroundContent.Write(content.Path, tree.Path, content.File("work")));
    }
}
