using Client.Foundation;
using Engine.Assets;

namespace Packer.CodeBundles;

/// <summary>
/// Builds the sixteen script code bundles from a folder of scripts, in the form the client's script
/// loader reads: each bundle file is named by the lower-cased enciphered bundle name plus ".morvex3d"
/// and, while bundle files are enciphered, carries the fill prefix of its plain name in front.
/// A script directly in the folder goes to "lua"; one under a top folder goes to "lua_" + that
/// folder's name in lower case, as the asset of its remaining path with "/" turned into "_"
/// ("Logic/Res/ResMgr.lua" is "Res_ResMgr.lua.bytes" in "lua_logic"). Every bundle is written, empty
/// ones too, so that the client never misses one.
/// </summary>
public static class CodeBundlePacker
{
    /// <summary>The bundle names in the client's load order.</summary>
    public static IReadOnlyList<string> BundleNames { get; } =
    [
        "lua", "lua_3rd", "lua_b3", "lua_cjson", "lua_common", "lua_config", "lua_gamecommon", "lua_jit",
        "lua_logic", "lua_lpeg", "lua_misc", "lua_protobuf", "lua_socket", "lua_system", "lua_morvexengine", "lua_utils",
    ];

    /// <summary>The file name of a bundle: the lower-cased enciphered name and the code-bundle suffix.</summary>
    public static string FileName(string bundleName) =>
        CryptoUtils.GetEncryptedAssetBundleName(bundleName, false).ToLowerInvariant() + ClientHost.AppConst.ExtName;

    /// <summary>Packs every ".lua" file under <paramref name="scriptFolder"/> and writes the sixteen bundle files into <paramref name="outputFolder"/>.</summary>
    /// <returns>The full paths of the files written, in load order.</returns>
    /// <exception cref="InvalidDataException">A script lies in a top folder that names no bundle, or two scripts map to one asset name.</exception>
    public static IReadOnlyList<string> Pack(string scriptFolder, string outputFolder)
    {
        var builders = BundleNames.ToDictionary(name => name, _ => new AssetBundleBuilder(), StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(scriptFolder, "*.lua", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(scriptFolder, file).Replace('\\', '/');
            var (bundle, asset) = Place(relative);
            if (!builders.TryGetValue(bundle, out var builder))
            {
                throw new InvalidDataException("Script \"" + relative + "\" lies in a folder that names no code bundle (\"" + bundle + "\")");
            }

            try
            {
                builder.Add(asset, File.ReadAllBytes(file));
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException("Script \"" + relative + "\" cannot be packed as \"" + asset + "\" in \"" + bundle + "\": " + e.Message, e);
            }
        }

        Directory.CreateDirectory(outputFolder);
        var written = new List<string>(BundleNames.Count);
        foreach (var name in BundleNames)
        {
            var path = Path.Combine(outputFolder, FileName(name)).Replace('\\', '/');
            AtomicFile.WriteAllBytes(path, BundleFillPrefix.Wrap(name, builders[name].ToBytes()));
            written.Add(path);
        }

        return written;
    }

    /// <summary>The bundle and asset a script path (relative, "/" separators, ending in ".lua") goes to.</summary>
    public static (string Bundle, string Asset) Place(string relativePath)
    {
        var slash = relativePath.IndexOf('/', StringComparison.Ordinal);
        return slash <= 0
            ? ("lua", relativePath.Replace('/', '_') + ".bytes")
            : (("lua_" + relativePath[..slash]).ToLowerInvariant(), relativePath[(slash + 1)..].Replace('/', '_') + ".bytes");
    }
}
