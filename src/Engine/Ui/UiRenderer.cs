using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Adds the frame's UI to a draw list: canvases by sorting order, the graphics of each in hierarchy order,
/// clipped by their masks and faded by their canvas groups. Overlay canvases are marked to draw over the
/// world. It draws while any canvas is enabled. Main thread only.
/// </summary>
public sealed class UiRenderer : IDrawSource
{
    private readonly UiDrawContext context = new();

    private UiRenderer()
    {
    }

    public static UiRenderer Instance { get; } = new();

    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var traversal = UiTraversal.Shared;
        traversal.Collect();
        context.Begin(list);
        foreach (var item in traversal.Items)
        {
            if (!item.Shown)
            {
                continue;
            }

            context.Prepare(item);
            try
            {
                item.Graphic.Draw(context);
            }
            catch (Exception e)
            {
                Core.ConsoleLog.Exception(e);
            }
        }
    }
}
