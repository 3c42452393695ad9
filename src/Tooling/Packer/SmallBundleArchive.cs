using System.IO.Compression;
using ClientHost;
using Engine.Assets;

namespace Packer;

/// <summary>
/// Builds the small bundle archive from the resource folders of the content: each folder below "Res/"
/// is one resource bundle, stored as its lower-cased enciphered name + ".ab" with its fill prefix, in
/// the sub-folder named by the first characters of that file name ("su" goes to "s").
/// </summary>
public static class SmallBundleArchive
{
    /// <summary>The archive's bytes and the bundle files as they lie in the persistent "Res/" once unpacked.</summary>
    public static (byte[] Archive, List<PackagedFile> Bundles) Build(string resourceFolder)
    {
        var bundles = new List<PackagedFile>();
        if (Directory.Exists(resourceFolder))
        {
            foreach (var folder in Directory.GetDirectories(resourceFolder).Order(StringComparer.Ordinal))
            {
                var name = Path.GetFileName(folder);
                bundles.Add(new PackagedFile("Res/" + BundlePath(name), BundleFillPrefix.Wrap(name, BundleBytes(folder))));
            }
        }

        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, true))
        {
            foreach (var bundle in bundles)
            {
                ReproducibleZip.Add(zip, bundle.PersistentPath["Res/".Length..], bundle.Bytes, CompressionLevel.Optimal);
            }
        }

        return (buffer.ToArray(), bundles);
    }

    /// <summary>The path of a bundle's file below "Res/".</summary>
    public static string BundlePath(string bundleName)
    {
        var file = CryptoUtils.GetEncryptedAssetBundleName(bundleName, false).ToLowerInvariant() + AppConst.AssetBundleSuffix;
        var sub = file[..Math.Min(AppConst.ASSETBUNDLE_SUB_FOLDER_NAME_LENGTH, file.Length)];
        return (sub == AppConst.SpecialFoldName ? AppConst.SpecialFoldNameNew : sub) + "/" + file;
    }

    // A resource bundle is a zip archive of its named assets.
    private static byte[] BundleBytes(string folder)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, true))
        {
            foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                ReproducibleZip.AddFile(zip, Path.GetRelativePath(folder, file).Replace('\\', '/'), file, CompressionLevel.Optimal);
            }
        }

        return buffer.ToArray();
    }
}
