using Engine.RaylibBackend.Text;
using Engine.Ui;

namespace Engine.RaylibBackend.Ui;

/// <summary>Lays UI text out with the metrics of the font the window draws it with. Window thread only.</summary>
internal sealed class RaylibTextMeasurer(TextFont font) : ITextMeasurer
{
    public void Prepare(string text) => font.Require(text);

    public float Advance(int codePoint, float fontSize) => font.Advance(codePoint, fontSize);
}
