using Engine.Rendering;

namespace Engine.RaylibBackend.Tests;

/// <summary>Writes small PNG files for the tests that decode images.</summary>
internal static class PngFile
{
    /// <param name="pixel">The colour at (x, y), y counted from the top row.</param>
    public static byte[] Create(int width, int height, Func<int, int, Color32> pixel)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, height - 1 - y, pixel(x, y));
            }
        }

        return texture.EncodeToPNG();
    }
}
