using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui.Immediate;

/// <summary>
/// An immediate-mode layout area on the screen, in pixels from its top-left corner: elements are placed
/// one below the other from the area's corner and drawn over everything else in the frame.
/// </summary>
public ref struct GuiArea
{
    private readonly DrawList? list;
    private readonly Rect area;
    private float cursor;

    private GuiArea(DrawList? list, Rect area)
    {
        this.list = list;
        this.area = area;
    }

    /// <summary>Opens an area (x and y from the screen's top-left) in the frame being drawn; outside the UI pass it draws nothing.</summary>
    public static GuiArea Begin(Rect screenRect) => new(GuiPass.Current, screenRect);

    /// <summary>Draws a text in the style, sized by the style's fixed size or else the options, below the previous element.</summary>
    public void Label(string text, GuiStyle style, ReadOnlySpan<GuiLayoutOption> options)
    {
        ArgumentNullException.ThrowIfNull(style);
        var (width, height) = (style.FixedWidth, style.FixedHeight);
        foreach (var option in options)
        {
            if (option.Dimension == GuiLayoutOption.Kind.Width && width <= 0)
            {
                width = option.Value;
            }
            else if (option.Dimension == GuiLayoutOption.Kind.Height && height <= 0)
            {
                height = option.Value;
            }
        }

        width = Math.Min(width > 0 ? width : area.Width, area.Width);
        height = Math.Min(height > 0 ? height : style.FontSize * 1.25f, area.Height - cursor);
        if (list == null || height <= 0)
        {
            return;
        }

        // The draw list counts from the bottom-left, the immediate-mode layout from the top-left.
        var top = area.Y + cursor;
        var bounds = new Rect(area.X, list.Height - top - height, width, height);
        list.AddText(text, bounds, style.FontSize, style.TextColor, style.Alignment, new DrawOrder(int.MaxValue, DrawOrder.OverlayQueue, Overlay: true));
        cursor += height;
    }
}
