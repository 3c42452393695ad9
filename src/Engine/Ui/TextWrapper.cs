using System.Text;

namespace Engine.Ui;

/// <summary>
/// Splits text into the lines it is drawn in: at every line break, and, when wrapping, wherever the next
/// word would pass the width. Words break at spaces; wide East Asian characters may break anywhere; a word
/// wider than the whole line breaks between characters.
/// </summary>
public static class TextWrapper
{
    public static void Wrap(string text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        measurer.Prepare(text);
        var paragraphStart = 0;
        while (true)
        {
            var end = text.IndexOf('\n', paragraphStart);
            var paragraph = text.AsSpan(paragraphStart, (end < 0 ? text.Length : end) - paragraphStart).TrimEnd('\r');
            if (wrap)
            {
                WrapParagraph(paragraph, fontSize, maxWidth, measurer, lines);
            }
            else
            {
                lines.Add(paragraph.ToString());
            }

            if (end < 0)
            {
                return;
            }

            paragraphStart = end + 1;
        }
    }

    private static void WrapParagraph(ReadOnlySpan<char> paragraph, float fontSize, float maxWidth, ITextMeasurer measurer, List<string> lines)
    {
        if (paragraph.IsEmpty)
        {
            lines.Add(string.Empty);
            return;
        }

        var start = 0;
        while (start < paragraph.Length)
        {
            var end = LastFittingBreak(paragraph, start, fontSize, maxWidth, measurer);
            if (end == start)
            {
                end = LastFittingCharacter(paragraph, start, fontSize, maxWidth, measurer);
            }

            lines.Add(paragraph[start..end].TrimEnd(' ').ToString());
            start = end;
            while (start < paragraph.Length && paragraph[start] == ' ')
            {
                start++;
            }
        }
    }

    private static int LastFittingBreak(ReadOnlySpan<char> text, int start, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        var fitting = start;
        for (var i = start + 1; i <= text.Length; i++)
        {
            if (!IsBreak(text, i))
            {
                continue;
            }

            if (Width(text[start..i].TrimEnd(' '), fontSize, measurer) > maxWidth)
            {
                break;
            }

            fitting = i;
        }

        return fitting;
    }

    private static int LastFittingCharacter(ReadOnlySpan<char> text, int start, float fontSize, float maxWidth, ITextMeasurer measurer)
    {
        var end = NextCharacter(text, start);
        while (end < text.Length)
        {
            var next = NextCharacter(text, end);
            if (Width(text[start..next], fontSize, measurer) > maxWidth)
            {
                break;
            }

            end = next;
        }

        return end;
    }

    /// <summary>The width of one line of text: the sum of its characters' advances.</summary>
    public static float Width(ReadOnlySpan<char> text, float fontSize, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        var width = 0f;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out var used);
            width += measurer.Advance(rune.Value, fontSize);
            text = text[used..];
        }

        return width;
    }

    private static int NextCharacter(ReadOnlySpan<char> text, int index) =>
        index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : index + 1;

    /// <summary>A line may end before index <paramref name="i"/>: at the end, after a space, or next to a wide character.</summary>
    private static bool IsBreak(ReadOnlySpan<char> text, int i)
    {
        if (i == text.Length)
        {
            return true;
        }

        var before = text[i - 1];
        var after = text[i];
        return (before == ' ' && after != ' ') || WideCharacters.IsWide(before) || (WideCharacters.IsWide(after) && before != ' ');
    }
}
