using Engine.Assets;

namespace Scripting;

/// <summary>
/// The base file loader that every script file goes through (<see cref="LuaState.DoFile"/> and
/// require). While <see cref="beZip"/> is on it reads from the registered code bundles, otherwise from
/// the search paths; a host loader overrides <see cref="ReadFile"/>. The loader created last is the
/// current one.
/// </summary>
public class LuaFileLoader
{
    /// <summary>Scripts come from the registered code bundles.</summary>
    public bool beZip;

    /// <summary>Bundle assets are named by the flattened module path ("Res/ResMgr" in "Logic" is "Res_ResMgr.lua.bytes").</summary>
    public bool isByte = true;

    /// <summary>The script folder text used by unflattened asset names ("Assets/" + this + module).</summary>
    public string luaTempDir = string.Empty;

    private readonly List<string> searchPaths = [];
    private readonly Dictionary<string, AssetBundle> zipMap = new(StringComparer.Ordinal);

    public LuaFileLoader()
    {
        Instance = this;
    }

    /// <summary>The current loader: the one created last.</summary>
    public static LuaFileLoader? Instance { get; private set; }

    /// <summary>The registered code bundles by their lower-case name.</summary>
    public IReadOnlyDictionary<string, AssetBundle> SearchBundles => zipMap;

    /// <summary>Adds a folder (or a pattern ending in "?.lua") to the search paths once.</summary>
    public void AddSearchPath(string path)
    {
        var pattern = path.EndsWith("?.lua", StringComparison.Ordinal) ? path : path.TrimEnd('/', '\\') + "/?.lua";
        pattern = pattern.Replace('\\', '/');
        if (!searchPaths.Contains(pattern))
        {
            searchPaths.Add(pattern);
        }
    }

    /// <summary>Registers a code bundle under its name (lower-cased); a later bundle of the same name replaces it.</summary>
    public void AddSearchBundle(string name, AssetBundle bundle) => zipMap[name.ToLowerInvariant()] = bundle;

    /// <summary>The bytes of a script file by module path ("Logic/Game" or "Logic/Game.lua"), or null.</summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        if (beZip)
        {
            return ReadZipFile(fileName);
        }

        var path = FindFile(fileName);
        return path == null ? null : File.ReadAllBytes(path);
    }

    /// <summary>
    /// The bundle and asset a module path resolves to: the first path segment picks the bundle
    /// ("lua_" + segment, lower case; "lua" without one), the rest is the asset.
    /// </summary>
    public (string Bundle, string Asset) ResolveInBundles(string fileName)
    {
        var slash = fileName.IndexOf('/', StringComparison.Ordinal);
        var bundle = slash <= 0 ? "lua" : ("lua_" + fileName[..slash]).ToLowerInvariant();
        var asset = isByte
            ? (slash <= 0 ? fileName : fileName[(slash + 1)..]).Replace('/', '_')
            : "Assets/" + luaTempDir + fileName;
        if (!asset.EndsWith(".lua", StringComparison.Ordinal))
        {
            asset += ".lua";
        }

        return (bundle, asset + ".bytes");
    }

    /// <summary>The file a module path resolves to on the search paths (a rooted path stands for itself), or null.</summary>
    public string? FindFile(string fileName)
    {
        if (fileName.Length == 0)
        {
            return null;
        }

        if (Path.IsPathRooted(fileName))
        {
            var rooted = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName : fileName + ".lua";
            return File.Exists(rooted) ? rooted : null;
        }

        var module = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        foreach (var pattern in searchPaths)
        {
            var candidate = pattern.Replace("?", module, StringComparison.Ordinal);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private byte[]? ReadZipFile(string fileName)
    {
        var (bundleName, asset) = ResolveInBundles(fileName);
        return zipMap.TryGetValue(bundleName, out var bundle) && !bundle.IsUnloaded
            ? bundle.LoadAsset<TextAsset>(asset)?.Bytes
            : null;
    }
}
