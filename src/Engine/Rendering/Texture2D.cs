namespace Engine.Rendering;

/// <summary>
/// A texture held as CPU pixels. The window backend uploads it on its own thread the first time it is drawn
/// and again after each <see cref="Apply"/>; everything here may run on any thread.
/// Pixels are stored top row first; <see cref="GetPixel"/> and <see cref="SetPixel"/> count y from the bottom.
/// </summary>
public sealed class Texture2D
{
    private static int lastId;
    private readonly Lock gate = new();
    private Color32[] pixels;
    private int version;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>Decodes encoded image files for <see cref="LoadImage"/>; the window backend installs one at start.</summary>
    public static IImageDecoder? Decoder { get; set; }

    /// <summary>A number unique to this texture in the process.</summary>
    public int Id { get; }

    public string Name { get; set; } = string.Empty;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Changes with every <see cref="Apply"/> or <see cref="LoadImage"/>, so uploaders can tell a stale copy.</summary>
    public int Version => Volatile.Read(ref version);

    /// <summary>True once destroyed; the backend then drops its uploaded copy.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Copies the pixels, top row first, together with the size and version they belong to.</summary>
    public PixelSnapshot Snapshot()
    {
        lock (gate)
        {
            return new PixelSnapshot(Width, Height, Version, (Color32[])pixels.Clone());
        }
    }

    public Color32 GetPixel(int x, int y)
    {
        lock (gate)
        {
            return pixels[IndexOf(x, y)];
        }
    }

    /// <summary>Sets one pixel; it shows after <see cref="Apply"/>.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        lock (gate)
        {
            pixels[IndexOf(x, y)] = color;
        }
    }

    /// <summary>Replaces all pixels (top row first); they show after <see cref="Apply"/>.</summary>
    /// <exception cref="ArgumentException">The array does not hold width x height pixels.</exception>
    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        lock (gate)
        {
            if (colors.Length != pixels.Length)
            {
                throw new ArgumentException("Expected " + pixels.Length + " pixels, got " + colors.Length, nameof(colors));
            }

            colors.CopyTo(pixels);
        }
    }

    /// <summary>Marks the pixel changes for upload.</summary>
    public void Apply() => Interlocked.Increment(ref version);

    /// <summary>
    /// Replaces size and pixels by those of an encoded image file. On failure the texture is unchanged and
    /// false is returned.
    /// </summary>
    public bool LoadImage(ReadOnlySpan<byte> encoded)
    {
        var decoder = Decoder;
        if (decoder == null || !decoder.TryDecode(encoded, out var width, out var height, out var decoded) || decoded.Length != width * height)
        {
            return false;
        }

        lock (gate)
        {
            Width = width;
            Height = height;
            pixels = decoded;
        }

        Apply();
        return true;
    }

    public void Destroy() => IsDestroyed = true;

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "Pixel " + x + "," + y + " is outside " + Width + "x" + Height);
        }

        return ((Height - 1 - y) * Width) + x;
    }
}
