using System.Globalization;
using System.IO.Compression;
using System.Text.Json.Nodes;
using Engine.Assets;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Packer.Archives;

/// <summary>
/// Splits resource bundles into the archives "BigZipFile_0{id}.abz" that the client downloads in the
/// background, writes them and every bundle into the content server's tree, and makes the archive list
/// and the version-file entries that go with them.
/// </summary>
public static class ResourceArchiveWriter
{
    private const double BytesPerMegabyte = 1024 * 1024;

    /// <summary>The file name of the archive list in the packaged and persistent folders (always enciphered).</summary>
    public static string ArchiveListFileName() => CryptoUtils.GetEncryptedAssetBundleName(UpdateConst.BigZipInfoFile, true);

    /// <summary>Deals the bundles, in their order, into as many archives as there are ids, of about equal size.</summary>
    /// <exception cref="ArgumentException">No ids, an id twice, or fewer bundles than ids.</exception>
    public static IReadOnlyList<ArchiveContents> Split(IReadOnlyList<PlacedBundleFile> bundles, IReadOnlyList<int> ids)
    {
        if (ids.Count == 0 || ids.Distinct().Count() != ids.Count || bundles.Count < ids.Count)
        {
            throw new ArgumentException("Need distinct archive ids and at least one bundle per archive", nameof(ids));
        }

        var sizes = bundles.Select(b => new FileInfo(b.SourcePath).Length).ToArray();
        var total = Math.Max(1, sizes.Sum());
        var archives = new List<ArchiveContents>();
        var next = 0;
        long sent = 0;
        for (var a = 0; a < ids.Count; a++)
        {
            var files = new List<PlacedBundleFile>();
            var share = total * (a + 1) / ids.Count;
            var leaveForOthers = ids.Count - a - 1;
            while (next < bundles.Count - leaveForOthers && (files.Count == 0 || sent < share || a == ids.Count - 1))
            {
                sent += sizes[next];
                files.Add(bundles[next++]);
            }

            archives.Add(new ArchiveContents(ids[a], files));
        }

        return archives;
    }

    /// <summary>
    /// Writes each archive to "BigZipFile/" in the tree of <paramref name="layout"/>, and each bundle to its
    /// resource-tree path there too (single files are fetched from the same version folder).
    /// </summary>
    /// <exception cref="ArgumentException">A bundle file name has no place in the resource tree, or an id is not positive.</exception>
    public static BackgroundArchives Write(IReadOnlyList<ArchiveContents> archives, ContentTreeLayout layout)
    {
        var built = new List<WrittenArchive>();
        var entries = new List<UpdatePatchFileData>();
        var list = new JsonArray();
        foreach (var archive in archives)
        {
            if (archive.Id <= 0)
            {
                throw new ArgumentException("Archive ids are positive: " + archive.Id.ToString(CultureInfo.InvariantCulture), nameof(archives));
            }

            var fileName = ArchiveName.FileNameOf(archive.Id);
            var path = layout.PathOf(UpdateConst.BigZipFileName + "/" + fileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
            {
                foreach (var bundle in archive.Files)
                {
                    entries.Add(Publish(bundle, layout));
                    ReproducibleZip.AddFile(zip, bundle.FileName, bundle.SourcePath, CompressionLevel.Fastest);
                }
            }

            var md5 = CryptoUtils.MD5EncryptFile(path);
            var size = new FileInfo(path).Length;
            built.Add(new WrittenArchive(archive.Id, fileName, md5, size, path));
            list.Add(new JsonObject
            {
                ["Name"] = CryptoUtils.GetEncryptedAssetBundleName(fileName, true),
                ["MD5"] = md5,
                ["Size"] = (size / BytesPerMegabyte).ToString("0.######", CultureInfo.InvariantCulture),
            });
        }

        return new BackgroundArchives(built, list.ToJsonString(), entries);
    }

    private static UpdatePatchFileData Publish(PlacedBundleFile bundle, ContentTreeLayout layout)
    {
        if (!ResourceTreePath.TryRelativePathOf(bundle.FileName, out var relative))
        {
            throw new ArgumentException("Not a resource bundle file name: \"" + bundle.FileName + "\"", nameof(bundle));
        }

        var target = layout.PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(bundle.SourcePath, target, overwrite: true);
        return new UpdatePatchFileData
        {
            Path = relative,
            MD5 = CryptoUtils.MD5EncryptFile(bundle.SourcePath),
            Size = new FileInfo(bundle.SourcePath).Length,
            Version = layout.Version,
            FirstPackage = false,
            Priority = 0,
        };
    }
}
