using System.IO.Compression;

namespace Engine.Assets;

/// <summary>Packs named assets into the bytes of an asset bundle (a zip archive, one entry per asset).</summary>
public sealed class AssetBundleBuilder
{
    private readonly SortedDictionary<string, byte[]> assets = new(StringComparer.Ordinal);

    /// <summary>Adds an asset; names end with their kind: ".template.json" for templates, ".png" or ".jpg" for images, anything else is bytes.</summary>
    /// <exception cref="ArgumentException">The name is empty, repeated, or not a relative path with "/" separators.</exception>
    public AssetBundleBuilder Add(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!AssetNames.IsValid(name))
        {
            throw new ArgumentException("Asset name \"" + name + "\" must be a relative path of non-empty parts separated by \"/\"", nameof(name));
        }

        if (!assets.TryAdd(name, bytes))
        {
            throw new ArgumentException("Asset \"" + name + "\" is already in the bundle", nameof(name));
        }

        return this;
    }

    public byte[] ToBytes()
    {
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in assets)
            {
                ReproducibleZip.Add(zip, name, bytes, CompressionLevel.Optimal);
            }
        }

        return output.ToArray();
    }
}
