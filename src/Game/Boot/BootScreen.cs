/*
 * Draws a title, a frame counter under it and a bar, all placed from the draw list's size on each
 * call, so a resized window needs no extra step. The component is registered as a draw source only
 * while it is enabled, and the counter text is kept between calls.
 */
using System.Globalization;
using Engine.Core;
using Engine.Rendering;

namespace Game.Boot;

/// <summary>
/// The first screen until the game's own start-up scene exists: the product name, a frame counter and an
/// accent bar along the bottom of the window.
/// </summary>
public sealed class BootScreen : Behaviour, IDrawSource
{
    private const float AccentHeight = 24f;
    private string frameText = string.Empty;
    /// <summary>
    /// No frame is numbered -1, so the first call to FrameText builds the text.
    /// </summary>
    private int frameTextFor = -1;

    public string Title { get; set; } = "Morvex";

    public float TitleSize { get; set; } = 96f;

    public Color TitleColor { get; set; } = Color.White;

    public Color CounterColor { get; set; } = new(0.75f, 0.78f, 0.85f);

    public Color AccentColor { get; set; } = new(230 / 255f, 120 / 255f, 40 / 255f);

    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var order = new DrawOrder(0, DrawOrder.TransparentQueue);
        float width = list.Width;
        var middle = list.Height / 2f;
        list.AddRectangle(new Rect(0f, 0f, width, AccentHeight), AccentColor, order);
        list.AddText(Title, new Rect(0f, middle, width, TitleSize * 1.25f), TitleSize, TitleColor, TextAnchor.MiddleCenter, order);
        // With the default size of 96 the title's box starts at the middle, and this one spans
        // from 72 to 24 below it, so the two never overlap.
        list.AddText(FrameText(), new Rect(0f, middle - (TitleSize * 0.75f), width, TitleSize * 0.5f), TitleSize / 3f, CounterColor, TextAnchor.MiddleCenter, order);
    }

    protected override void OnEnable() => DrawSources.Add(this);

    protected override void OnDisable() => DrawSources.Remove(this);

    private string FrameText()
    {
        // The string is rebuilt only when the frame number changes, so a second draw within one
        // frame allocates nothing.
        if (frameTextFor != Time.FrameCount)
        {
            frameTextFor = Time.FrameCount;
            frameText = "Frame " + frameTextFor.ToString(CultureInfo.InvariantCulture);
        }

        return frameText;
    }
}
