using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The draws of one frame. Sources add to it in any order; <see cref="Sort"/> puts them in drawing order
/// (sorting order, then render queue, then submission). The list keeps its storage between frames, so a
/// steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private static readonly Comparison<DrawCommand> DrawingOrder = CompareDrawingOrder;
    private DrawCommand[] commands = new DrawCommand[64];

    /// <summary>The size in pixels of the surface the frame is drawn on.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The colour the frame is cleared to before anything is drawn.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public int Count { get; private set; }

    /// <summary>The commands, in drawing order once <see cref="Sort"/> has run.</summary>
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>Empties the list for a frame of the given size and resets the clear colour to black.</summary>
    public void Reset(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        Array.Clear(commands, 0, Count);
        Count = 0;
        ClearColor = Color.Black;
    }

    public void AddRectangle(Rect bounds, Color color, DrawOrder order) =>
        Add(new DrawCommand(DrawKind.Rectangle, bounds, color, order, Count));

    /// <summary>Draws the <paramref name="uv"/> part of a texture (0..1, origin bottom-left) into <paramref name="bounds"/>.</summary>
    public void AddTexture(Texture2D texture, Rect bounds, Rect uv, Color tint, DrawOrder order)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Add(new DrawCommand(DrawKind.Texture, bounds, tint, order, Count, texture, uv));
    }

    public void AddText(string text, Rect bounds, float fontSize, Color color, TextAnchor alignment, DrawOrder order)
    {
        ArgumentNullException.ThrowIfNull(text);
        Add(new DrawCommand(DrawKind.Text, bounds, color, order, Count, Text: text, FontSize: fontSize, Alignment: alignment));
    }

    /// <summary>Puts the commands in drawing order.</summary>
    public void Sort() => commands.AsSpan(0, Count).Sort(DrawingOrder);

    private void Add(in DrawCommand command)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        commands[Count++] = command;
    }

    private static int CompareDrawingOrder(DrawCommand x, DrawCommand y)
    {
        var bySorting = x.Order.SortingOrder.CompareTo(y.Order.SortingOrder);
        if (bySorting != 0)
        {
            return bySorting;
        }

        var byQueue = x.Order.RenderQueue.CompareTo(y.Order.RenderQueue);
        return byQueue != 0 ? byQueue : x.Sequence.CompareTo(y.Sequence);
    }
}
