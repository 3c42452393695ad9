using Engine.Assets;
using Engine.Rendering;

namespace Engine.Scenes;

/// <summary>
/// The images that a scene or template file names by a relative name ("Images/frame.png"): files
/// beside a file read from disk, entries beside a template read from a bundle. A file read from memory
/// has no place to look, so it names none. Each image is read once per file.
/// </summary>
internal sealed class SceneImages
{
    private readonly Func<string, Texture2D>? find;
    private readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);

    private SceneImages(Func<string, Texture2D>? find) => this.find = find;

    public static SceneImages None => new(null);

    public static SceneImages InFolder(string folder) => new(name => ReadFile(folder, name));

    /// <summary>Images of the bundle in the folder of <paramref name="templateName"/>, the entry being read.</summary>
    public static SceneImages InBundle(AssetBundle bundle, string templateName)
    {
        var folder = templateName[..(templateName.LastIndexOf('/') + 1)];
        return new(name => bundle.LoadAsset<Texture2D>(folder + name)
            ?? throw new InvalidDataException("the asset bundle " + bundle + " holds no image \"" + folder + name + "\" that can be decoded"));
    }

    /// <exception cref="InvalidDataException">The name is not a plain relative name, or the image is missing or cannot be decoded.</exception>
    public Texture2D Load(string name)
    {
        // Templates can arrive in downloaded bundles: a name never reaches outside their folder.
        if (!AssetNames.IsValid(name) || name.Contains(':', StringComparison.Ordinal))
        {
            throw new InvalidDataException("an image is named by a relative name without \".\" or \"..\" parts, not \"" + name + "\"");
        }

        if (find == null)
        {
            throw new InvalidDataException("image \"" + name + "\" cannot be looked up: the file was read from memory");
        }

        if (!loaded.TryGetValue(name, out var texture))
        {
            texture = find(name);
            loaded[name] = texture;
        }

        return texture;
    }

    private static Texture2D ReadFile(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException("image \"" + path + "\" cannot be read: " + e.Message, e);
        }

        var texture = new Texture2D(0, 0) { Name = Path.GetFileNameWithoutExtension(name) };
        return texture.LoadImage(bytes) ? texture : throw new InvalidDataException("image \"" + path + "\" cannot be decoded");
    }
}
