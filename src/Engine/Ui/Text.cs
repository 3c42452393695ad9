using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Draws text in its rect with the one font of the game, which covers Latin and CJK: at a size, in a
/// colour, aligned on both axes, wrapped at the rect's width unless it overflows.
/// </summary>
public class Text : MaskableGraphic
{
    // A line takes a little more than the font size, leaving room between rows.
    private const float LineGap = 1.2f;

    private readonly List<string> lines = [];

    /// <summary>Lays text out; the window backend installs its font's metrics, headless runs keep an estimate.</summary>
    public static ITextMeasurer Measurer { get; set; } = ApproximateTextMeasurer.Instance;

    private string content = string.Empty;

    /// <summary>Raised after <see cref="Content"/> changed and the text is laid out anew.</summary>
    public event Action<Text>? VerticesChanged;

    /// <summary>The text shown; a line break starts a new line.</summary>
    public string Content
    {
        get => content;
        set
        {
            value ??= string.Empty;
            if (value == content)
            {
                return;
            }

            content = value;
            VerticesChanged?.Invoke(this);
        }
    }

    /// <summary>The font size in canvas units.</summary>
    public float FontSize { get; set; } = 14f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>The line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The width the text needs on one line per paragraph.</summary>
    public float PreferredWidth
    {
        get
        {
            TextWrapper.Wrap(Content, FontSize, float.MaxValue, false, Measurer, lines);
            var widest = 0f;
            foreach (var line in lines)
            {
                widest = MathF.Max(widest, TextWrapper.Width(line, FontSize, Measurer));
            }

            return widest;
        }
    }

    /// <summary>The height the text needs at the rect's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            Layout(Measurer, RectTransform?.Rect.Width ?? float.MaxValue);
            return lines.Count * LineHeight;
        }
    }

    protected internal override void Draw(UiDrawContext context)
    {
        if (RectTransform is not { } rectTransform || Content.Length == 0)
        {
            return;
        }

        var rect = rectTransform.Rect;
        var measurer = Measurer;
        Layout(measurer, rect.Width);
        var lineHeight = LineHeight;
        var shown = lines.Count;
        if (VerticalOverflow == VerticalWrapMode.Truncate && lineHeight > 0f)
        {
            shown = Math.Min(shown, (int)MathF.Floor((rect.Height + 0.001f) / lineHeight));
        }

        var row = (int)Alignment / 3;
        var column = (int)Alignment % 3;
        var blockHeight = shown * lineHeight;
        var top = rect.YMax - ((rect.Height - blockHeight) * row / 2f);
        var lineAlignment = (TextAnchor)(3 + column);
        for (var i = 0; i < shown; i++)
        {
            var box = new Rect(rect.XMin, top - ((i + 1) * lineHeight), rect.Width, lineHeight);
            context.Label(lines[i], box, FontSize, Color, lineAlignment);
        }
    }

    private void Layout(ITextMeasurer measurer, float width) =>
        TextWrapper.Wrap(Content, FontSize, width, HorizontalOverflow == HorizontalWrapMode.Wrap, measurer, lines);

    /// <summary>The distance from one line's top to the next one's.</summary>
    public float LineHeight => FontSize * LineGap * LineSpacing;
}
