using Engine.Assets;
using Engine.Core;
using Scripting;

namespace ClientHost;

/// <summary>
/// Loads asset bundles of the persistent folder by name, each after the bundles its manifest says it
/// depends on, and object templates out of them for the scripts. Nothing starts it: scripts that want
/// it add it and call <see cref="Initialize"/>.
/// </summary>
[LuaExport]
public class ResourceManager : Manager
{
    private const string BundleSuffix = ".morvex3d";

    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private AssetBundleManifest? manifest;
    private AssetBundle? assetbundle;
    private Dictionary<string, AssetBundle>? bundles;

    /// <summary>The bundle map made empty, and the manifest taken from the bundle file "StreamingAssets" when the persistent folder has one.</summary>
    public void Initialize()
    {
        bundles = new Dictionary<string, AssetBundle>(StringComparer.Ordinal);
        var path = Util.DataPath + "/StreamingAssets";
        if (File.Exists(path))
        {
            assetbundle = AssetBundle.LoadFromFile(path);
            manifest = assetbundle?.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
        }
    }

    /// <summary>The bundle of the name (the suffix added when it lacks it), loaded once, after its dependencies.</summary>
    /// <exception cref="IOException">The bundle's file cannot be read (a script error for the caller).</exception>
    public AssetBundle? LoadAssetBundle(string abname)
    {
        ArgumentNullException.ThrowIfNull(abname);
        if (!abname.EndsWith(BundleSuffix, StringComparison.Ordinal))
        {
            abname += BundleSuffix;
        }

        bundles ??= new Dictionary<string, AssetBundle>(StringComparer.Ordinal);
        if (bundles.TryGetValue(abname, out var loaded))
        {
            return loaded;
        }

        // A manifest whose bundles depend on each other in a circle would otherwise load without end.
        if (!loading.Add(abname))
        {
            return null;
        }

        try
        {
            var uri = Util.DataPath + "/" + abname;
            ConsoleLog.Warning("LoadFile::>> " + uri);
            LoadDependencies(abname);
            var bundle = AssetBundle.LoadFromMemory(File.ReadAllBytes(uri));
            if (bundle != null)
            {
                bundles[abname] = bundle;
            }

            return bundle;
        }
        finally
        {
            loading.Remove(abname);
        }
    }

    /// <summary>Loads the named templates from the bundle (its name in lower case) and hands those found, in order, to the function.</summary>
    public void LoadPrefab(string abName, string[] assetNames, LuaFunction? func)
    {
        ArgumentNullException.ThrowIfNull(abName);
        ArgumentNullException.ThrowIfNull(assetNames);
        var bundle = LoadAssetBundle(abName.ToLowerInvariant());
        var found = new List<SceneObject>();
        foreach (var name in assetNames)
        {
            if (bundle?.LoadAsset<SceneObject>(name) is { } template)
            {
                found.Add(template);
            }
        }

        if (func is { IsAlive: true })
        {
            func.Call(found.ToArray());
        }
    }

    /// <summary>The same, with the asset names given as a script list of texts.</summary>
    public void LoadPrefab(string abName, LuaTable assetNames, LuaFunction? func)
    {
        ArgumentNullException.ThrowIfNull(assetNames);
        var names = new string[assetNames.Length];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = assetNames[i + 1] as string ?? throw new ArgumentException("asset name " + (i + 1) + " is not a text", nameof(assetNames));
        }

        LoadPrefab(abName, names, func);
    }

    protected override void OnDestroy()
    {
        if (manifest != null)
        {
            ConsoleLog.Log("~ResourceManager was destroy!");
        }
    }

    private void LoadDependencies(string abname)
    {
        if (manifest == null)
        {
            ConsoleLog.Error("Please initialize AssetBundleManifest by calling AssetBundleManager.Initialize()");
            return;
        }

        foreach (var dependency in manifest.GetAllDependencies(abname))
        {
            LoadAssetBundle(dependency);
        }
    }
}
