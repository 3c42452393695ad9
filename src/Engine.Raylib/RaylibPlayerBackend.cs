using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The frame loop's window backend: input from the window, the scene drawn into it each frame.</summary>
public sealed class RaylibPlayerBackend : IPlayerBackend, IWindowMinimizer
{
    private readonly RaylibWindow window;
    private readonly DrawList list = new();

    public RaylibPlayerBackend(RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        this.window = window;
    }

    public RaylibWindow Window => window;

    public void PollInput()
    {
        Screen.SetSize(window.Width, window.Height);
        var focused = Raylib.IsWindowFocused();
        if (!focused && Player.IsFocused)
        {
            // Keys and buttons let go while the window was in the background would otherwise stay held.
            InputState.ReleaseAll();
        }

        window.ReadInput();
        InputState.Poll();
        Player.SetFocus(focused);
        Player.SetPaused(Raylib.IsWindowMinimized());
    }

    // The library raises the close flag for one frame per request.
    public bool ConsumeCloseRequest() => window.CloseRequested;

    public void Render()
    {
        window.Render(list);
    }

    public void Present()
    {
        window.SetVSyncCount(Player.VSyncCount);
        window.Present();
    }

    public void Shutdown() => window.Dispose();

    public void MinimizeWindow() => window.Minimize();
}
