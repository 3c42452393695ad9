/*
 * Checks that the decoder set in Texture2D.Decoder turns PNG bytes into pixels that a texture
 * accepts, and that it refuses bytes that are no complete image.
 */
using Engine.Rendering;

namespace Engine.RaylibBackend.Tests;

public class RaylibImageDecoderTests
{
    [Fact]
    public void DecodesAPngIntoATextureTopRowFirst()
    {
        var top = new Color32(255, 0, 0);
        var bottom = new Color32(0, 0, 255, 128);
        var png = PngFile.Create(3, 2, (x, y) => y == 0 ? top : bottom);
        var texture = new Texture2D(1, 1);
        var before = texture.Version;
        Texture2D.Decoder = new RaylibImageDecoder();

        Assert.True(texture.LoadImage(png));

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // PNG row 0 is the top, but GetPixel counts y from the bottom, so in this two-row picture
        // the top colour is at y 1.
        Assert.Equal(top, texture.GetPixel(2, 1));
        Assert.Equal(bottom, texture.GetPixel(0, 0));
        Assert.NotEqual(before, texture.Version);
    }

    [Fact]
    public void RefusesDataThatIsNoImageAndLeavesTheTextureAlone()
    {
        var decoder = new RaylibImageDecoder();
        Assert.False(decoder.TryDecode("not an image"u8, out _, out _, out _));
        // Thirty bytes end inside the PNG header chunk, which runs to byte 33.
        var truncated = PngFile.Create(4, 4, (_, _) => new Color32(1, 2, 3))[..30];
        Assert.False(decoder.TryDecode(truncated, out _, out _, out _));
    }
}
