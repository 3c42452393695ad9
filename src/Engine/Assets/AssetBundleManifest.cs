using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// Which bundles each bundle needs loaded before it, read from a bundle's asset "AssetBundleManifest"
/// (a JSON object of bundle name → list of the bundle names it depends on).
/// </summary>
public sealed class AssetBundleManifest
{
    public const string AssetName = "AssetBundleManifest";

    private readonly Dictionary<string, string[]> dependencies;

    private AssetBundleManifest(Dictionary<string, string[]> dependencies) => this.dependencies = dependencies;

    /// <summary>Reads a manifest; null (with the reason) for text that is not one.</summary>
    public static AssetBundleManifest? Parse(ReadOnlySpan<byte> json, out string? problem)
    {
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string[]>>(json);
            if (read == null || read.Values.Any(list => list == null || Array.Exists(list, name => string.IsNullOrEmpty(name))))
            {
                problem = "expected an object of bundle names, each with a list of the bundle names it depends on";
                return null;
            }

            problem = null;
            return new AssetBundleManifest(new Dictionary<string, string[]>(read, StringComparer.Ordinal));
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The bundles the manifest lists.</summary>
    public string[] GetAllAssetBundles() => [.. dependencies.Keys];

    /// <summary>The bundles the named one depends on, directly or through others, each once; none for a bundle it does not list.</summary>
    public string[] GetAllDependencies(string assetBundleName)
    {
        ArgumentNullException.ThrowIfNull(assetBundleName);
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { assetBundleName };
        var pending = new Stack<string>();
        pending.Push(assetBundleName);
        while (pending.Count > 0)
        {
            if (!dependencies.TryGetValue(pending.Pop(), out var direct))
            {
                continue;
            }

            foreach (var name in direct)
            {
                if (seen.Add(name))
                {
                    found.Add(name);
                    pending.Push(name);
                }
            }
        }

        return [.. found];
    }
}
