/*
 * Fixes the pixel layout of Texture2D and the rounding of colour conversions, using values small
 * enough to work out by hand.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class Texture2DTests
{
    [Fact]
    public void PixelsCountYFromTheBottomAndAreStoredTopRowFirst()
    {
        var texture = new Texture2D(2, 3);
        var bottomLeft = new Color32(1, 2, 3);
        var topRight = new Color32(4, 5, 6);
        texture.SetPixel(0, 0, bottomLeft);
        texture.SetPixel(1, 2, topRight);
        var before = texture.Version;
        texture.Apply();

        var snapshot = texture.Snapshot();
        // Index = (height - 1 - y) * width + x, so (0, 0) in a 2x3 texture is (3 - 1 - 0) * 2 + 0
        // = 4, and (1, 2) is 1.
        Assert.Equal(bottomLeft, snapshot.Pixels[4]); // last row, first column
        Assert.Equal(topRight, snapshot.Pixels[1]); // first row, second column
        Assert.Equal(bottomLeft, texture.GetPixel(0, 0));
        Assert.True(snapshot.Version > before);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(2, 0));
        // A 2x3 texture needs 6 pixels, so an array of 5 is rejected.
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(new Color32[5]));
    }

    [Fact]
    public void ColourConvertsToBytesAndBack()
    {
        // 0.5 * 255 = 127.5 becomes 128, and an alpha of 2 is clamped to 255.
        Color32 bytes = new Color(1f, 0.5f, 0f, 2f);
        Assert.Equal(new Color32(255, 128, 0, 255), bytes);
        // 51 / 255 = 0.2.
        Color back = new Color32(0, 51, 255, 0);
        Assert.Equal(new Color(0f, 0.2f, 1f, 0f), back);
    }
}
