using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

/// <summary>
/// The GPU images of the engine's render textures: made when one is first drawn into or sampled, made again
/// when its size changes, and freed once it is released or destroyed. Window thread only.
/// </summary>
internal sealed class RenderTargetCache : IDisposable
{
    private readonly Dictionary<int, Entry> entries = [];
    private readonly List<int> gone = [];

    public RenderTexture2D Get(Engine.Rendering.RenderTexture texture)
    {
        if (entries.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Gpu.Texture.Width == texture.Width && entry.Gpu.Texture.Height == texture.Height)
            {
                return entry.Gpu;
            }

            Raylib.UnloadRenderTexture(entry.Gpu);
        }

        var gpu = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        entries[texture.Id] = new Entry(new WeakReference<Engine.Rendering.RenderTexture>(texture), gpu);
        return gpu;
    }

    /// <summary>Frees the images of textures released, destroyed or collected.</summary>
    public void Sweep()
    {
        foreach (var (id, entry) in entries)
        {
            if (!entry.Texture.TryGetTarget(out var texture) || !texture.IsCreated)
            {
                Raylib.UnloadRenderTexture(entry.Gpu);
                gone.Add(id);
            }
        }

        foreach (var id in gone)
        {
            entries.Remove(id);
        }

        gone.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Raylib.UnloadRenderTexture(entry.Gpu);
        }

        entries.Clear();
    }

    private readonly record struct Entry(WeakReference<Engine.Rendering.RenderTexture> Texture, RenderTexture2D Gpu);
}
