using System.IO.Compression;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// A bundle of named assets: a zip archive whose entries are the assets. Entries ending in
/// ".template.json" load as object templates, ".png" and ".jpg" as textures, all others as
/// <see cref="TextAsset"/>. A loaded asset is kept and handed out again until the bundle is unloaded;
/// unloading with false keeps the loaded assets usable, with true destroys them. Main thread only.
/// </summary>
public sealed class AssetBundle
{
    private static readonly List<AssetBundle> LoadedBundles = [];

    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private ZipArchive? archive;

    private AssetBundle(string name, ZipArchive archive)
    {
        Name = name;
        this.archive = archive;
    }

    /// <summary>The file name the bundle came from; empty for bundles loaded from memory.</summary>
    public string Name { get; }

    public bool IsUnloaded => archive == null;

    public static IReadOnlyList<AssetBundle> AllLoadedAssetBundles => LoadedBundles;

    /// <summary>Opens a bundle from its bytes.</summary>
    /// <returns>The bundle, or null (with a logged error) when the bytes are not a bundle.</returns>
    public static AssetBundle? LoadFromMemory(byte[] data) => Open(string.Empty, data, "memory");

    /// <summary>Opens a bundle file.</summary>
    /// <returns>The bundle, or null (with a logged error) when the file is missing or not a bundle.</returns>
    public static AssetBundle? LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ConsoleLog.Error("Unable to open asset bundle file \"" + path + "\": " + e.Message);
            return null;
        }

        return Open(Path.GetFileName(path), data, "\"" + path + "\"");
    }

    /// <summary>Unloads every loaded bundle.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var bundle in LoadedBundles.ToArray())
        {
            bundle.Unload(unloadAllObjects);
        }
    }

    /// <summary>The full names of the assets, in the archive's order.</summary>
    public string[] GetAllAssetNames() => archive?.Entries.Select(e => e.FullName).ToArray() ?? [];

    public bool Contains(string name) => archive != null && FindEntry(name) != null;

    /// <summary>The asset of the name (full name, file name, or file name without extension), or null with a logged error.</summary>
    public object? LoadAsset(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (archive == null)
        {
            ConsoleLog.Error("Asset \"" + name + "\" cannot be loaded: the asset bundle " + Describe() + " was unloaded");
            return null;
        }

        var entry = FindEntry(name);
        if (entry == null)
        {
            return null;
        }

        if (loaded.TryGetValue(entry.FullName, out var asset))
        {
            return asset;
        }

        asset = Read(entry);
        if (asset != null)
        {
            loaded[entry.FullName] = asset;
        }

        return asset;
    }

    /// <summary>The asset of the name when it is of the type, else null.</summary>
    public T? LoadAsset<T>(string name)
        where T : class => LoadAsset(name) as T;

    /// <summary>Releases the bundle; with true also destroys every asset loaded from it.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (archive == null)
        {
            return;
        }

        if (unloadAllLoadedObjects)
        {
            foreach (var asset in loaded.Values)
            {
                switch (asset)
                {
                    case SceneObject template:
                        SceneObject.DestroyImmediate(template);
                        break;
                    case Texture2D texture:
                        texture.Destroy();
                        break;
                }
            }
        }

        loaded.Clear();
        archive.Dispose();
        archive = null;
        LoadedBundles.Remove(this);
    }

    public override string ToString() => Describe();

    private static AssetBundle? Open(string name, byte[] data, string source)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            var archive = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            foreach (var entry in archive.Entries)
            {
                if (!AssetNames.IsValid(entry.FullName))
                {
                    archive.Dispose();
                    ConsoleLog.Error("Asset bundle from " + source + " holds an entry with a bad name \"" + entry.FullName + "\"");
                    return null;
                }
            }

            var bundle = new AssetBundle(name, archive);
            LoadedBundles.Add(bundle);
            return bundle;
        }
        catch (InvalidDataException e)
        {
            ConsoleLog.Error("Failed to load asset bundle from " + source + ": not a bundle (" + e.Message + ")");
            return null;
        }
    }

    private ZipArchiveEntry? FindEntry(string name)
    {
        foreach (var entry in archive!.Entries)
        {
            if (string.Equals(entry.FullName, name, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return archive.Entries.FirstOrDefault(e => AssetNames.Matches(e.FullName, name));
    }

    private object? Read(ZipArchiveEntry entry)
    {
        byte[] bytes;
        try
        {
            using var stream = entry.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            bytes = copy.ToArray();
        }
        catch (InvalidDataException e)
        {
            ConsoleLog.Error("Asset \"" + entry.FullName + "\" of the bundle " + Describe() + " is damaged: " + e.Message);
            return null;
        }

        var name = entry.FullName;
        if (name.EndsWith(AssetNames.TemplateSuffix, StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                return SceneFileReader.ReadTemplate(name, bytes, SceneImages.InBundle(this, name));
            }
            catch (SceneFileException e)
            {
                ConsoleLog.Error(e.Message);
                return null;
            }
        }

        if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase))
        {
            var texture = new Texture2D(0, 0) { Name = Path.GetFileNameWithoutExtension(name) };
            if (texture.LoadImage(bytes))
            {
                return texture;
            }

            ConsoleLog.Error("Image \"" + name + "\" of the bundle " + Describe() + " cannot be decoded");
            return null;
        }

        if (Path.GetFileNameWithoutExtension(name) == AssetBundleManifest.AssetName)
        {
            var manifest = AssetBundleManifest.Parse(bytes, out var problem);
            if (manifest == null)
            {
                ConsoleLog.Error("The manifest \"" + name + "\" of the bundle " + Describe() + " is damaged: " + problem);
            }

            return manifest;
        }

        return new TextAsset(Path.GetFileName(name), bytes);
    }

    private string Describe() => Name.Length > 0 ? "\"" + Name + "\"" : "(from memory)";
}
