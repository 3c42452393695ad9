using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend.Ui;

/// <summary>Limits drawing to a screen rectangle (origin bottom-left), or lifts the limit. Window thread only.</summary>
internal static class Scissor
{
    public static void Apply(Rect? clip, int screenHeight)
    {
        Raylib.EndScissorMode();
        if (clip is not { } c)
        {
            return;
        }

        // Whole pixels that the rectangle covers at least half of, flipped to the window's y-down rows.
        var left = (int)MathF.Round(c.XMin);
        var right = (int)MathF.Round(c.XMax);
        var top = screenHeight - (int)MathF.Round(c.YMax);
        var bottom = screenHeight - (int)MathF.Round(c.YMin);
        Raylib.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
