namespace Engine.Core;

/// <summary>A backend without a window: draws nothing; a close request can be simulated.</summary>
public sealed class HeadlessBackend : IPlayerBackend
{
    private bool closeRequested;

    /// <summary>Acts as if the user closed the window.</summary>
    public void RequestClose() => closeRequested = true;

    // Input reported by tests (or nothing) still becomes this frame's input state.
    public void PollInput() => Engine.Input.InputState.Poll();

    public bool ConsumeCloseRequest()
    {
        var requested = closeRequested;
        closeRequested = false;
        return requested;
    }

    public void Render()
    {
    }

    public void Present()
    {
    }

    public void Shutdown()
    {
    }
}
