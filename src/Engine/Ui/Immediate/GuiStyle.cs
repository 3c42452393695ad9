using Engine.Rendering;

namespace Engine.Ui.Immediate;

/// <summary>How an immediate-mode label looks: its text colour and size, and a fixed size of its box (0: none).</summary>
public sealed class GuiStyle
{
    public float FixedWidth { get; set; }

    public float FixedHeight { get; set; }

    public int FontSize { get; set; } = 14;

    public Color TextColor { get; set; } = Color.White;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
}
