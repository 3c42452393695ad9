using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The draws of one frame. Sources add to it in any order; <see cref="Sort"/> puts them in drawing order
/// (overlay last, then sorting order, then render queue, then submission). The list keeps its storage between frames, so a
/// steady frame allocates nothing.
/// </summary>
public sealed partial class DrawList
{
    private DrawCommand[] commands = new DrawCommand[64];
    private DrawCommand[] sorted = new DrawCommand[64];
    private DrawSortKey[] keys = new DrawSortKey[64];
    private bool isSorted;

    /// <summary>The size in pixels of the surface the frame is drawn on.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The colour the frame is cleared to before anything is drawn.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public int Count { get; private set; }

    /// <summary>The commands, in drawing order once <see cref="Sort"/> has run.</summary>
    public ReadOnlySpan<DrawCommand> Commands => (isSorted ? sorted : commands).AsSpan(0, Count);

    /// <summary>Empties the list for a frame of the given size and resets the clear colour to black.</summary>
    public void Reset(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        Array.Clear(commands, 0, Count);
        Array.Clear(sorted, 0, Count);
        Count = 0;
        isSorted = false;
        ClearColor = Color.Black;
    }

    public void AddRectangle(Rect bounds, Color color, DrawOrder order, Rect? clip = null, in DrawSurface surface = default) =>
        Add(new DrawCommand(DrawKind.Rectangle, bounds, color, order, Count, Clip: clip, Material: surface.Material, ScreenToWorld: surface.ScreenToWorld));

    /// <summary>Draws the <paramref name="uv"/> part of a texture (0..1, origin bottom-left) into <paramref name="bounds"/>.</summary>
    public void AddTexture(Texture texture, Rect bounds, Rect uv, Color tint, DrawOrder order, Rect? clip = null, in DrawSurface surface = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Add(new DrawCommand(DrawKind.Texture, bounds, tint, order, Count, texture, uv, Clip: clip, Material: surface.Material, ScreenToWorld: surface.ScreenToWorld));
    }

    public void AddText(string text, Rect bounds, float fontSize, Color color, TextAnchor alignment, DrawOrder order, Rect? clip = null, in DrawSurface surface = default)
    {
        ArgumentNullException.ThrowIfNull(text);
        Add(new DrawCommand(DrawKind.Text, bounds, color, order, Count, Text: text, FontSize: fontSize, Alignment: alignment, Clip: clip, Material: surface.Material, ScreenToWorld: surface.ScreenToWorld));
    }

    /// <summary>Puts the commands in drawing order.</summary>
    public void Sort()
    {
        for (var i = 0; i < Count; i++)
        {
            keys[i] = new DrawSortKey(commands[i].Order.Overlay, commands[i].Order.SortingOrder, commands[i].Order.RenderQueue, i);
        }

        keys.AsSpan(0, Count).Sort();
        for (var i = 0; i < Count; i++)
        {
            sorted[i] = commands[keys[i].Sequence];
        }

        isSorted = true;
    }

    private void Add(in DrawCommand command)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
            Array.Resize(ref sorted, commands.Length);
            Array.Resize(ref keys, commands.Length);
        }

        commands[Count++] = command;
        isSorted = false;
    }
}
