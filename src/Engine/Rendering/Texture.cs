namespace Engine.Rendering;

/// <summary>
/// Something that can be sampled while drawing: a picture held as pixels (<see cref="Texture2D"/>) or an
/// image the GPU renders into (<see cref="RenderTexture"/>).
/// </summary>
public abstract class Texture
{
    /// <summary>The largest width or height a texture may have; larger ones are refused with a console error.</summary>
    public const int MaxSize = 8192;

    private static int lastId;

    protected Texture() => Id = Interlocked.Increment(ref lastId);

    /// <summary>A number unique to this texture in the process.</summary>
    public int Id { get; }

    public string Name { get; set; } = string.Empty;

    public abstract int Width { get; }

    public abstract int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>True once destroyed; the backend then drops its GPU copy.</summary>
    public bool IsDestroyed { get; private set; }

    public virtual void Destroy() => IsDestroyed = true;

    public override string ToString() => (Name.Length > 0 ? Name : GetType().Name) + " " + Width + "x" + Height;

    /// <summary>Whether a size can be made; logs why not.</summary>
    internal static bool CheckSize(string what, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Core.ConsoleLog.Error(what + ": a texture of " + width + "x" + height + " cannot be made, both sides must be at least 1");
            return false;
        }

        if (width > MaxSize || height > MaxSize)
        {
            Core.ConsoleLog.Error(what + ": a texture of " + width + "x" + height + " is larger than the " + MaxSize + " pixels a side the renderer allows");
            return false;
        }

        return true;
    }
}
