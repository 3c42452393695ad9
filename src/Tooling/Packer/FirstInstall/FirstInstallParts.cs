using System.IO.Compression;
using ClientHost.DownLoadUpdate;
using Engine.Assets;
using Packer.Archives;
using ZelFrameWork.Scripts.Manager;

namespace Packer.FirstInstall;

/// <summary>
/// The parts of a reduced first-install package: the bundles dealt into numbered zip parts of about equal
/// size, written into the content server's tree as "SuperMiniPackage/SuperMiniPackage_{n}.mni", and the
/// descriptor that names them.
/// </summary>
public static class FirstInstallParts
{
    /// <summary>Writes the parts and returns their descriptor.</summary>
    /// <exception cref="ArgumentException">Fewer bundles than parts, fewer than one part, or a bundle name with no place in the resource tree.</exception>
    public static SuperMiniPackageData Write(IReadOnlyList<PlacedBundleFile> bundles, int partCount, ContentTreeLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (partCount < 1)
        {
            throw new ArgumentException("A reduced package has at least one part", nameof(partCount));
        }

        var data = new SuperMiniPackageData
        {
            IsSuperMiniPackage = true,
            RuntimePlatform = layout.Platform,
            GroupName = layout.Channel,
            AppChangeVersionNum = UpdatePatchUrl.SecondPartOf(layout.Version),
            Version = layout.Version,
            ZipName = SuperMiniConst.SuperMiniPackage,
            ZipLength = partCount,
        };
        long total = 0;
        foreach (var part in ResourceArchiveWriter.Split(bundles, [.. Enumerable.Range(1, partCount)]))
        {
            var path = layout.PathOf(SuperMiniConst.SuperMiniPackage + "/" + PartName(part.Id));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.Delete(path);
            using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
            {
                foreach (var bundle in part.Files)
                {
                    if (!ResourceTreePathOf(bundle.FileName))
                    {
                        throw new ArgumentException("Not a resource bundle file name: \"" + bundle.FileName + "\"", nameof(bundles));
                    }

                    ReproducibleZip.AddFile(zip, bundle.FileName, bundle.SourcePath, CompressionLevel.Fastest);
                }
            }

            data.Md5List.Add(CryptoUtils.MD5EncryptFile(path));
            total += new FileInfo(path).Length;
        }

        data.ZipSize = total;
        return data;
    }

    /// <summary>The file name of part <paramref name="number"/>.</summary>
    public static string PartName(int number) => SuperMiniConst.SuperMiniPackage + "_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".mni";

    private static bool ResourceTreePathOf(string fileName) => ZelFrameWork.Scripts.DownLoadUpdate.ResourceTreePath.TryRelativePathOf(fileName, out _);
}
