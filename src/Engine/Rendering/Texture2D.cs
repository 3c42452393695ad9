namespace Engine.Rendering;

/// <summary>
/// A texture held as CPU pixels. The window backend uploads it on its own thread the first time it is drawn
/// and again after each <see cref="Apply"/>; everything here may run on any thread.
/// Pixels are stored top row first; <see cref="GetPixel"/> and <see cref="SetPixel"/> count y from the bottom.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly Lock gate = new();
    private Color32[] pixels;
    private int version;
    private int width;
    private int height;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    /// <summary>Decodes encoded image files for <see cref="LoadImage"/>; the window backend installs one at start.</summary>
    public static IImageDecoder? Decoder { get; set; }

    public override int Width => width;

    public override int Height => height;

    /// <summary>Changes with every <see cref="Apply"/> or <see cref="LoadImage"/>, so uploaders can tell a stale copy.</summary>
    public int Version => Volatile.Read(ref version);

    /// <summary>Copies the pixels, top row first, together with the size and version they belong to.</summary>
    public PixelSnapshot Snapshot()
    {
        lock (gate)
        {
            return new PixelSnapshot(width, height, Version, (Color32[])pixels.Clone());
        }
    }

    /// <summary>
    /// Copies the pixels (top row first) into <paramref name="buffer"/> when they are <paramref name="expectedWidth"/>
    /// by <paramref name="expectedHeight"/>; gives their version, or -1 (nothing copied) for another size. Lets an
    /// uploader reuse one buffer for a picture that changes every frame.
    /// </summary>
    internal int CopyPixelsTo(Span<Color32> buffer, int expectedWidth, int expectedHeight)
    {
        lock (gate)
        {
            if (width != expectedWidth || height != expectedHeight || buffer.Length < pixels.Length)
            {
                return -1;
            }

            pixels.CopyTo(buffer);
            return Version;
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
            this.width = width;
            this.height = height;
            pixels = decoded;
        }

        Apply();
        return true;
    }

    /// <summary>All pixels, top row first.</summary>
    public Color32[] GetPixels32()
    {
        lock (gate)
        {
            return (Color32[])pixels.Clone();
        }
    }

    /// <summary>Changes the size; the pixels become transparent black. A size the renderer cannot hold is refused.</summary>
    public bool Reinitialize(int newWidth, int newHeight)
    {
        if (!CheckSize("Texture2D " + Name, newWidth, newHeight))
        {
            return false;
        }

        lock (gate)
        {
            width = newWidth;
            height = newHeight;
            pixels = new Color32[newWidth * newHeight];
        }

        return true;
    }

    /// <summary>The pixels as a PNG file (8-bit RGBA).</summary>
    public byte[] EncodeToPNG()
    {
        lock (gate)
        {
            return PngEncoder.Encode(width, height, pixels);
        }
    }

    /// <summary>
    /// Copies a rectangle of the active render texture (or of the screen when none is active) into this
    /// texture at (<paramref name="x"/>, <paramref name="y"/>), counted from the bottom-left. It shows after <see cref="Apply"/>.
    /// </summary>
    public void ReadPixels(Core.Rect source, int x, int y)
    {
        var read = Graphics.Device.ReadPixels(RenderTexture.Active, source);
        if (read == null)
        {
            return;
        }

        var readWidth = (int)source.Width;
        var readHeight = read.Length / Math.Max(1, readWidth);
        lock (gate)
        {
            for (var row = 0; row < readHeight; row++)
            {
                for (var column = 0; column < readWidth; column++)
                {
                    var tx = x + column;
                    var ty = y + row;
                    if ((uint)tx < (uint)width && (uint)ty < (uint)height)
                    {
                        pixels[((height - 1 - ty) * width) + tx] = read[(row * readWidth) + column];
                    }
                }
            }
        }
    }

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "Pixel " + x + "," + y + " is outside " + Width + "x" + Height);
        }

        return ((Height - 1 - y) * Width) + x;
    }
}
