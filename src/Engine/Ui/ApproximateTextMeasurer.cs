namespace Engine.Ui;

/// <summary>
/// Metrics without a font: narrow characters a little over half the size, East Asian wide characters the
/// whole size. Used where no window is open, so headless layout still wraps the way a real font roughly would.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    private const float NarrowAdvance = 0.55f;

    public static ApproximateTextMeasurer Instance { get; } = new();

    public void Prepare(string text)
    {
    }

    public float Advance(int codePoint, float fontSize) => (WideCharacters.IsWide(codePoint) ? 1f : NarrowAdvance) * fontSize;
}
