using Engine.Rendering;
using Engine.RaylibBackend;

namespace EndToEnd.Tests.Support;

/// <summary>A screenshot read back for pixel checks; coordinates are window pixels, origin top-left.</summary>
public sealed class Screenshot
{
    private readonly Texture2D image;

    private Screenshot(Texture2D image) => this.image = image;

    public int Width => image.Width;

    public int Height => image.Height;

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), "No screenshot at " + path);
        Assert.True(new RaylibImageDecoder().TryDecode(File.ReadAllBytes(path), out var width, out var height, out var pixels), "Not an image: " + path);
        var image = new Texture2D(width, height);
        image.SetPixels32(pixels);
        return new Screenshot(image);
    }

    public Color32 At(int x, int y) => image.GetPixel(x, Height - 1 - y);

    /// <summary>How many pixels of the box differ from the colour by more than the tolerance in some channel.</summary>
    public int CountDifferent(int x, int y, int width, int height, Color32 from, int tolerance = 8)
    {
        var count = 0;
        for (var j = y; j < y + height; j++)
        {
            for (var i = x; i < x + width; i++)
            {
                count += IsClose(At(i, j), from, tolerance) ? 0 : 1;
            }
        }

        return count;
    }

    /// <summary>How many pixels of the box are within the tolerance of the colour in every channel.</summary>
    public int CountNear(int x, int y, int width, int height, Color32 to, int tolerance = 8) =>
        (width * height) - CountDifferent(x, y, width, height, to, tolerance);

    public static bool IsClose(Color32 a, Color32 b, int tolerance = 8) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
