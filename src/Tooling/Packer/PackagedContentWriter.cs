using System.Text;
using System.Text.Json;
using ClientHost;
using Packer.Archives;
using Packer.CodeBundles;
using Packer.FirstInstall;
using ZelFrameWork.Scripts.Manager;

namespace Packer;

/// <summary>
/// Writes the packaged content folder from the content folder, exactly as start-up reads it: the
/// version file, the configuration file, the script file list with the script files, the small
/// bundle archive, the archive list, the first-install descriptor and the scenes. A reduced package
/// carries no bundles: they all go into first-install parts on the content server's tree, and its
/// descriptor names them.
/// </summary>
public static class PackagedContentWriter
{
    public const string ConfigurationFileName = "AppConfig.json";
    public const string ScenesFolderName = "Scenes";

    /// <summary>The packaged videos' folder, made from the descriptions in the content folder of that name.</summary>
    public const string VideoFolderName = "Video";

    /// <summary>Where the code bundles lie below "Lua/", in the package and in the persistent folder.</summary>
    public const string CodeBundleFolder = "lua_files/";

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Replaces <paramref name="outputFolder"/> with the packaged content of <paramref name="contentFolder"/>.</summary>
    /// <param name="reduced">Where the parts of a reduced package go, and how many; null for an ordinary package.</param>
    /// <exception cref="InvalidDataException">The content's configuration file is missing or not a JSON object naming "FirstPackageId", or the bundles cannot be dealt into the parts.</exception>
    public static void Write(string contentFolder, string outputFolder, ReducedPackage? reduced = null)
    {
        var configText = File.ReadAllText(Path.Combine(contentFolder, ConfigurationFileName));
        var version = PackageVersion(configText);

        if (Directory.Exists(outputFolder))
        {
            Directory.Delete(outputFolder, true);
        }

        Directory.CreateDirectory(outputFolder);
        var scripts = ScriptFiles(Path.Combine(contentFolder, "Lua"));
        foreach (var script in scripts)
        {
            WriteFile(outputFolder, script.PersistentPath, script.Bytes);
        }

        var fileList = string.Concat(scripts.Select(s => s.PersistentPath["Lua/".Length..] + "|" + CryptoUtils.MD5EncryptBytes(s.Bytes) + "|" + s.Bytes.Length + "\n"));
        WriteFile(outputFolder, "Lua/" + EncipheredName("files") + ".txt", Utf8.GetBytes(AppConst.BundleIsCrypto ? CryptoUtils.GetXXTEAEncryptFileStr(fileList, false) : fileList));
        WriteFile(outputFolder, "Lua/" + EncipheredName(AppConst.AppConfigFileName), Utf8.GetBytes(CryptoUtils.GetXXTEAEncryptFileStr(configText, true)));

        var (archive, bundles) = SmallBundleArchive.Build(Path.Combine(contentFolder, "Res"));
        var (archiveList, background) = BackgroundContent.ForPackage(contentFolder);
        SuperMiniPackageData descriptor;
        if (reduced == null)
        {
            WriteFile(outputFolder, EncipheredName(AppConst.SmallAssetBundleZipFileName) + AppConst.AssetBundleZipFileSuffix, archive);
            descriptor = new SuperMiniPackageData();
        }
        else
        {
            // Every bundle comes in the parts, so there is nothing left to download in the background.
            archiveList = "[]";
            descriptor = reduced.WriteParts(contentFolder, [.. bundles, .. background]);
        }

        WriteFile(outputFolder, EncipheredName("BigZipInfoFile"), Utf8.GetBytes(archiveList));
        WriteFile(outputFolder, SuperMiniConst.ZipInfo, JsonSerializer.SerializeToUtf8Bytes(descriptor));
        WriteFile(outputFolder, EncipheredName("VersionFile"), VersionFileWriter.Write(version, scripts.Concat(bundles).Concat(background)));
        CopyScenes(Path.Combine(contentFolder, ScenesFolderName), Path.Combine(outputFolder, ScenesFolderName));
        GeneratedVideo.WriteAll(Path.Combine(contentFolder, VideoFolderName), Path.Combine(outputFolder, VideoFolderName));
    }

    /// <summary>The version of the package: the configuration's "FirstPackageId".</summary>
    private static string PackageVersion(string configText)
    {
        try
        {
            using var config = JsonDocument.Parse(configText);
            if (config.RootElement.ValueKind == JsonValueKind.Object
                && config.RootElement.TryGetProperty("FirstPackageId", out var id) && id.ValueKind == JsonValueKind.String)
            {
                return id.GetString()!;
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(ConfigurationFileName + " is not valid JSON: " + e.Message, e);
        }

        throw new InvalidDataException(ConfigurationFileName + " must be a JSON object with the text \"FirstPackageId\"");
    }

    // The scripts, packed into the sixteen code bundles below "Lua/lua_files/".
    private static List<PackagedFile> ScriptFiles(string luaFolder)
    {
        var files = new List<PackagedFile>();
        var packed = Path.Combine(Path.GetTempPath(), "morvex-pack-" + Guid.NewGuid().ToString("N"));
        try
        {
            var source = Directory.Exists(luaFolder) ? luaFolder : Directory.CreateDirectory(Path.Combine(packed, "no-scripts")).FullName;
            foreach (var bundle in CodeBundlePacker.Pack(source, Path.Combine(packed, "bundles")))
            {
                files.Add(new PackagedFile("Lua/" + CodeBundleFolder + Path.GetFileName(bundle), File.ReadAllBytes(bundle)));
            }
        }
        finally
        {
            Directory.Delete(packed, true);
        }

        return files;
    }

    private static void CopyScenes(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            return;
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    private static void WriteFile(string root, string relativePath, byte[] bytes)
    {
        var path = Path.Combine(root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static string EncipheredName(string plainName) => CryptoUtils.GetEncryptedAssetBundleName(plainName, false);
}
