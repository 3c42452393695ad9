using System.Text;
using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend.Text;

/// <summary>
/// The font every text is drawn with. The window library rasterises only the code points it is given, so
/// the set grows as texts bring new characters and the atlases are built again, before their next draw,
/// when it did. One atlas per raster size (the smallest at least as large as the text) keeps large and
/// small text sharp. Without a font file the library's own font is used. Window thread only.
/// </summary>
internal sealed unsafe partial class TextFont : IDisposable
{
    private static readonly int[] RasterSizes = [16, 32, 64, 128];
    private const float LetterSpacing = 0f;

    private readonly byte[]? fontFile;
    private readonly HashSet<int> codepoints = [];
    private readonly Font[] atlases = new Font[RasterSizes.Length];
    private readonly int[] atlasGlyphCounts = new int[RasterSizes.Length];
    private byte[] utf8 = new byte[256];

    private TextFont(byte[]? fontFile)
    {
        this.fontFile = fontFile;
        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }
    }

    /// <summary>Opens the located font, or falls back to the library's font with a warning naming the package to install.</summary>
    public static TextFont Open()
    {
        var path = FontLocator.Find();
        if (path == null)
        {
            ConsoleLog.Warning("No font with Latin and CJK glyphs found: drawing with the default font, which has no CJK. Install the package "
                + FontLocator.SuggestedPackage + " (apt-get install " + FontLocator.SuggestedPackage + ") or set " + FontLocator.FontSetting);
            return new TextFont(null);
        }

        try
        {
            return new TextFont(FontCollection.ExtractFace(File.ReadAllBytes(path), 0));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            ConsoleLog.Warning("Font \"" + path + "\" cannot be read (" + e.Message + "): drawing with the default font. Install the package " + FontLocator.SuggestedPackage);
            return new TextFont(null);
        }
    }

    /// <summary>True when drawing with a font file rather than the library's fallback font.</summary>
    public bool HasFontFile => fontFile != null;

    /// <summary>Makes sure the next draw has glyphs for every character of the text.</summary>
    public void Require(string text)
    {
        if (fontFile == null)
        {
            return;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32)
            {
                codepoints.Add(rune.Value);
            }
        }
    }

    public System.Numerics.Vector2 Measure(string text, float size)
    {
        var f = AtlasFor(size);
        fixed (byte* p = Encode(text))
        {
            return Raylib.MeasureTextEx(f, (sbyte*)p, size, LetterSpacing);
        }
    }

    /// <summary>Draws at a top-left position in window pixels (y down).</summary>
    public void Draw(string text, System.Numerics.Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        var f = AtlasFor(size);
        fixed (byte* p = Encode(text))
        {
            Raylib.DrawTextEx(f, (sbyte*)p, topLeft, size, LetterSpacing, color);
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < atlases.Length; i++)
        {
            Release(i);
        }
    }

    // An atlas is current while it holds every code point seen so far (the set only grows).
    private Font AtlasFor(float size)
    {
        if (fontFile == null)
        {
            return Raylib.GetFontDefault();
        }

        var index = 0;
        while (index < RasterSizes.Length - 1 && RasterSizes[index] < size)
        {
            index++;
        }

        if (atlasGlyphCounts[index] != codepoints.Count)
        {
            Release(index);
            var list = codepoints.ToArray();
            fixed (byte* data = fontFile)
            fixed (int* points = list)
            fixed (byte* type = ".ttf\0"u8)
            {
                atlases[index] = Raylib.LoadFontFromMemory((sbyte*)type, data, fontFile.Length, RasterSizes[index], points, list.Length);
            }

            atlasGlyphCounts[index] = list.Length;
            Raylib.SetTextureFilter(atlases[index].Texture, TextureFilter.Bilinear);
        }

        return atlases[index];
    }

    private void Release(int index)
    {
        if (atlasGlyphCounts[index] > 0)
        {
            Raylib.UnloadFont(atlases[index]);
            atlasGlyphCounts[index] = 0;
        }
    }

    // Text goes to the library as a zero-terminated UTF-8 string in a buffer reused between calls.
    private byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }

        var written = Encoding.UTF8.GetBytes(text, utf8);
        utf8[written] = 0;
        return utf8;
    }
}
