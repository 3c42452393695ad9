/*
 * Serves four test bundles from a content tree under the single-file channel, lets the updater
 * check for updates while frames are pumped, then reads the server's request log and the data
 * folder to see what was fetched and in what order. One entry is already on disk and one is
 * flagged as packaged, so just two should be requested.
 */
using Packer.Archives;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Priority;

/// <summary>The older single-file updater against the content server's single-file tree.</summary>
[Collection(SerialCollection.Name)]
public sealed class DownloadSingleFileTests
{
    [Fact]
    public void FetchesTheFilesNotPresentGroupByGroupLowerPriorityFirst()
    {
        using var world = new UpdateWorld([1001], bundlesPerArchive: 4, bundleBytes: 2000);
        var layout = new ContentTreeLayout(world.Tree.Path, UpdateWorld.Platform, DownloadSingleFile.Channel, UpdateWorld.Version);
        var entries = world.Set.VersionEntries;
        foreach (var (entry, bundle) in entries.Zip(world.Bundles))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(layout.PathOf(entry.Path))!);
            File.Copy(bundle.SourcePath, layout.PathOf(entry.Path));
        }

        // Each entry plays one part. The edits have to come before WriteVersionFile, since the
        // updater learns priorities and the packaged flag from what is written there.
        var (later, first, present, packaged) = (entries[0], entries[1], entries[2], entries[3]);
        later.Priority = 1;
        packaged.FirstPackage = true;
        world.WriteVersionFile(entries);
        Directory.CreateDirectory(Path.GetDirectoryName(world.Data.File(present.Path))!);
        File.Copy(world.Bundles[2].SourcePath, world.Data.File(present.Path));

        DownloadSingleFile.Instance.CheckUpdate();
        // Two completion lines are awaited because the two files to fetch have different
        // priorities and so form two groups.
        world.Pump(() => world.LoggedTexts().Count(t => t.Contains("当前优先级 下载完成", StringComparison.Ordinal)) == 2);

        // Distinct folds repeated requests for one file into the first, which leaves the order in
        // which the files were started.
        var fetched = world.Server.Requests.Select(r => r.Path).Where(p => p.Contains(DownloadSingleFile.Channel, StringComparison.Ordinal)).Distinct().ToList();
        Assert.Equal([first.Path, later.Path], fetched.Select(p => p[p.IndexOf("Res/", StringComparison.Ordinal)..]));
        Assert.All([first, later], e => Assert.Equal(e.MD5, CryptoUtils.MD5EncryptFile(world.Data.File(e.Path))));
        Assert.False(File.Exists(world.Data.File(packaged.Path)));
        Assert.Equal(UpdateWorld.Version, DownloadSingleFile.Instance.VersionStr);
    }
}
