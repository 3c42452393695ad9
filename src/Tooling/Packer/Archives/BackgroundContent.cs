using System.IO.Compression;
using System.Text.Json;
using ClientHost;
using Engine.Assets;

namespace Packer.Archives;

/// <summary>
/// The resources beyond the first package: every folder below "Background/" of the content folder is one
/// resource bundle, and "Background/archives.json" names the archive ids they are dealt into
/// (<c>{"ArchiveIds": [1001, 1002]}</c>). The content's configuration names the platform, channel and
/// version folders of the content server.
/// </summary>
public static class BackgroundContent
{
    public const string FolderName = "Background";
    public const string ArchiveIdsFileName = "archives.json";
    public const string ConfigurationFileName = "AppConfig.json";

    /// <summary>
    /// Builds the bundles in <paramref name="workFolder"/>, splits them into the listed archives and writes
    /// the content server's tree below <paramref name="treeFolder"/>. None when the content has no background folder.
    /// </summary>
    /// <exception cref="InvalidDataException">The id list or the configuration is missing or malformed.</exception>
    public static BackgroundArchives? Write(string contentFolder, string treeFolder, string workFolder)
    {
        var background = Path.Combine(contentFolder, FolderName);
        if (!Directory.Exists(background))
        {
            return null;
        }

        var ids = ArchiveIds(Path.Combine(background, ArchiveIdsFileName));
        var layout = Layout(Path.Combine(contentFolder, ConfigurationFileName), treeFolder);
        Directory.CreateDirectory(workFolder);
        var bundles = Directory.GetDirectories(background).Order(StringComparer.Ordinal)
            .Select(folder => WriteBundle(folder, workFolder)).ToList();
        try
        {
            return ResourceArchiveWriter.Write(ResourceArchiveWriter.Split(bundles, ids), layout);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException("The background content cannot be split into its archives: " + e.Message, e);
        }
    }

    /// <summary>Writes the content server's tree into <paramref name="treeFolder"/>, replacing what was there.</summary>
    /// <exception cref="InvalidDataException">The id list or the configuration is missing or malformed.</exception>
    public static void WriteTree(string contentFolder, string treeFolder)
    {
        if (Directory.Exists(treeFolder))
        {
            Directory.Delete(treeFolder, true);
        }

        var scratch = Path.Combine(Path.GetTempPath(), "morvex-packer-" + Guid.NewGuid().ToString("N"));
        try
        {
            Write(contentFolder, treeFolder, scratch);
            Directory.CreateDirectory(treeFolder);
        }
        finally
        {
            if (Directory.Exists(scratch))
            {
                Directory.Delete(scratch, true);
            }
        }
    }

    /// <summary>
    /// What the packaged folder carries of the background archives: the archive list's text ("[]" without
    /// background content) and the placed bundle files, whose entries go into the version file.
    /// </summary>
    /// <exception cref="InvalidDataException">The id list or the configuration is missing or malformed.</exception>
    public static (string ArchiveListJson, IReadOnlyList<PackagedFile> PlacedFiles) ForPackage(string contentFolder)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "morvex-packer-" + Guid.NewGuid().ToString("N"));
        try
        {
            var tree = Path.Combine(scratch, "tree");
            var set = Write(contentFolder, tree, Path.Combine(scratch, "bundles"));
            if (set == null)
            {
                return ("[]", []);
            }

            var layout = Layout(Path.Combine(contentFolder, ConfigurationFileName), tree);
            return (set.ArchiveListJson, set.VersionEntries.Select(e => new PackagedFile(e.Path, File.ReadAllBytes(layout.PathOf(e.Path)))).ToList());
        }
        finally
        {
            if (Directory.Exists(scratch))
            {
                Directory.Delete(scratch, true);
            }
        }
    }

    private static List<int> ArchiveIds(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return [.. document.RootElement.GetProperty("ArchiveIds").EnumerateArray().Select(e => e.GetInt32())];
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InvalidDataException(path + " must be a JSON object whose \"ArchiveIds\" is an array of integers: " + e.Message, e);
        }
    }

    internal static ContentTreeLayout Layout(string configPath, string treeFolder)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(configPath));
            var config = document.RootElement;
            return new ContentTreeLayout(treeFolder, Text(config, "RuntimePlatform"), Text(config, "UpdateChannelName"), Text(config, "FirstPackageId"));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InvalidDataException(configPath + " must name \"RuntimePlatform\", \"UpdateChannelName\" and \"FirstPackageId\": " + e.Message, e);
        }
    }

    private static string Text(JsonElement config, string key) => config.GetProperty(key).GetString() ?? throw new InvalidOperationException(key + " is null");

    /// <summary>A bundle: the zip of the folder's files under the lower-cased enciphered folder name + ".ab", with its fill prefix.</summary>
    private static PlacedBundleFile WriteBundle(string folder, string workFolder)
    {
        var name = Path.GetFileName(folder);
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, true))
        {
            foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var entryName = Path.GetRelativePath(folder, file).Replace('\\', '/');
                if (entryName.EndsWith(GeneratedContent.Suffix, StringComparison.Ordinal))
                {
                    GeneratedContent.Add(zip, entryName, file);
                }
                else
                {
                    ReproducibleZip.AddFile(zip, entryName, file, CompressionLevel.Optimal);
                }
            }
        }

        var fileName = CryptoUtils.GetEncryptedAssetBundleName(name, false).ToLowerInvariant() + AppConst.AssetBundleSuffix;
        var path = Path.Combine(workFolder, fileName);
        File.WriteAllBytes(path, BundleFillPrefix.Wrap(name, buffer.ToArray()));
        return new PlacedBundleFile(fileName, path);
    }
}
