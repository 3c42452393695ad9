using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Reports what the window library saw since the last frame to <see cref="InputState"/>, turning window
/// pixels (y down) into screen pixels (y up). Window thread only.
/// </summary>
internal static class InputReader
{
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    public static void Read(int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        InputState.MoveMouse(new Vector2(mouse.X, screenHeight - mouse.Y));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            InputState.Scroll(wheel);
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            if (Raylib.IsMouseButtonPressed(Buttons[i]))
            {
                InputState.PressMouseButton(i);
            }

            if (Raylib.IsMouseButtonReleased(Buttons[i]))
            {
                InputState.ReleaseMouseButton(i);
            }
        }

        foreach (var (key, native) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyPressed(native))
            {
                InputState.PressKey(key);
            }

            if (Raylib.IsKeyReleased(native))
            {
                InputState.ReleaseKey(key);
            }
        }
    }
}
