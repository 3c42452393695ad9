/*
 * Checks the line breaking of TextWrapper.Wrap with estimated character widths, so that the
 * results do not depend on a font.
 */
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class TextWrapperTests
{
    // The estimate gives 5.5 units to a narrow character and 10 to a wide one at size 10.
    public static TheoryData<string, float, string[]> Cases => new()
    {
        { "alpha beta gamma", 60, ["alpha beta", "gamma"] },
        { "alpha   beta", 30, ["alpha", "beta"] },
        { "incomprehensibilities", 33, ["incomp", "rehens", "ibilit", "ies"] },
        { "一二三四五六七", 30, ["一二三", "四五六", "七"] },
        { "abc一二三", 40, ["abc一二", "三"] },
        { "line one\n\nline three", 1000, ["line one", string.Empty, "line three"] },
        { "𠀀𠀀𠀀", 20, ["𠀀𠀀", "𠀀"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LinesBreakAtSpacesBetweenWideCharactersAndInsideOverlongWords(string text, float width, string[] expected)
    {
        // For example, "alpha beta" takes 10 × 5.5 = 55 of 60 units, while adding " gamma" would
        // need 88. Six narrow characters fill 33 exactly and still fit. The last case uses
        // characters made of two chars each, which must not be split.
        var lines = new List<string>();

        TextWrapper.Wrap(text, 10, width, true, ApproximateTextMeasurer.Instance, lines);

        Assert.Equal(expected, lines);
    }

    [Fact]
    public void WithoutWrappingOnlyLineBreaksSplitTheText()
    {
        var lines = new List<string>();

        // A width of 1 would break after each character if wrapping were on. "\r\n" counts as one
        // break and leaves no "\r" behind.
        TextWrapper.Wrap("a long line\r\nnext", 10, 1, false, ApproximateTextMeasurer.Instance, lines);

        Assert.Equal(["a long line", "next"], lines);
    }
}
