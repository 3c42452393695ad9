using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The GPU copies of the engine's textures: uploaded the first time a texture is drawn, again when its
/// version changes, and released once it is destroyed or no longer referenced. Window thread only.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int SweepInterval = 120;

    // Pictures up to this many pixels (16 MB) are re-sent through one kept buffer; larger ones are uploaded anew.
    private const int MaximumStagedPixels = 2048 * 2048;

    private readonly Dictionary<int, Entry> entries = [];
    private readonly List<int> released = [];
    private Color32[] staging = [];
    private int framesSinceSweep;

    public Raylib_cs.Texture2D Get(Engine.Rendering.Texture2D texture)
    {
        if (entries.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }

            // A picture changed in place at the same size (a video's frames) keeps its GPU image: only the pixels go again.
            if (entry.Gpu.Id != 0 && entry.Gpu.Width * entry.Gpu.Height <= MaximumStagedPixels && Restage(texture, entry.Gpu.Width, entry.Gpu.Height) is var version and >= 0)
            {
                fixed (Color32* pixels = staging)
                {
                    Raylib.UpdateTexture(entry.Gpu, pixels);
                }

                entries[texture.Id] = entry with { Version = version };
                return entry.Gpu;
            }

            Raylib.UnloadTexture(entry.Gpu);
        }

        // A picture the GPU cannot hold draws as nothing; it is reported once per version.
        if (texture.Width > Engine.Rendering.Texture.MaxSize || texture.Height > Engine.Rendering.Texture.MaxSize)
        {
            Engine.Core.ConsoleLog.Error("Texture \"" + texture.Name + "\" of " + texture.Width + "x" + texture.Height + " is larger than the " + Engine.Rendering.Texture.MaxSize + " pixels a side the renderer allows; it is not drawn");
            entries[texture.Id] = new Entry(new WeakReference<Engine.Rendering.Texture2D>(texture), default, texture.Version);
            return default;
        }

        var uploaded = Upload(texture.Snapshot());
        entries[texture.Id] = new Entry(new WeakReference<Engine.Rendering.Texture2D>(texture), uploaded.Gpu, uploaded.Version);
        return uploaded.Gpu;
    }

    /// <summary>Releases the copies of textures that were destroyed or collected; cheap enough to call every frame.</summary>
    public void Sweep()
    {
        if (++framesSinceSweep < SweepInterval)
        {
            return;
        }

        framesSinceSweep = 0;
        foreach (var (id, entry) in entries)
        {
            if (!entry.Texture.TryGetTarget(out var texture) || texture.IsDestroyed)
            {
                Raylib.UnloadTexture(entry.Gpu);
                released.Add(id);
            }
        }

        foreach (var id in released)
        {
            entries.Remove(id);
        }

        released.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        entries.Clear();
    }

    /// <summary>Copies the texture's pixels into the staging buffer when it still has that size; their version, or -1.</summary>
    private int Restage(Engine.Rendering.Texture2D texture, int width, int height)
    {
        if (staging.Length < width * height)
        {
            staging = new Color32[width * height];
        }

        return texture.CopyPixelsTo(staging, width, height);
    }

    private static (Raylib_cs.Texture2D Gpu, int Version) Upload(PixelSnapshot snapshot)
    {
        fixed (Color32* pixels = snapshot.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = snapshot.Width,
                Height = snapshot.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return (gpu, snapshot.Version);
        }
    }

    private readonly record struct Entry(WeakReference<Engine.Rendering.Texture2D> Texture, Raylib_cs.Texture2D Gpu, int Version);
}
