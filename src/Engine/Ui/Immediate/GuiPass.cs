using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui.Immediate;

/// <summary>The frame's immediate-mode UI pass: every started behaviour's OnGUI, drawing into the frame being built.</summary>
public static class GuiPass
{
    /// <summary>The draw list of the pass that runs now; null outside it.</summary>
    internal static DrawList? Current { get; private set; }

    internal static void Run(DrawList list)
    {
        Current = list;
        try
        {
            World.List(BehaviourCallback.Gui).Dispatch();
        }
        finally
        {
            Current = null;
        }
    }
}
