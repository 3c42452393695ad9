using Raylib_cs;

namespace Engine.RaylibBackend.Text;

internal sealed partial class TextFont
{
    /// <summary>How far a character moves the pen at a size, as the library measures a line of text.</summary>
    public float Advance(int codePoint, float size)
    {
        var atlas = AtlasFor(size);
        if (atlas.BaseSize <= 0)
        {
            return 0f;
        }

        var glyph = Raylib.GetGlyphInfo(atlas, codePoint);
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(atlas, codePoint).Width + glyph.OffsetX;
        return advance * size / atlas.BaseSize;
    }
}
