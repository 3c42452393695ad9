namespace Engine.Ui;

/// <summary>Font metrics that text layout needs: the window backend answers with its real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Makes the metrics of every character of the text available before they are asked for.</summary>
    void Prepare(string text);

    /// <summary>How far in pixels a character moves the pen at a font size in pixels.</summary>
    float Advance(int codePoint, float fontSize);
}
