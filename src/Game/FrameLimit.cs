using Engine.Core;

namespace Game;

/// <summary>Ends the game after a set number of frames (the --frames option), telling its owner at the last one.</summary>
public sealed class FrameLimit : Behaviour
{
    /// <summary>The last frame to run; the game quits at its end.</summary>
    public int Frames { get; set; }

    /// <summary>Called in the last frame before it is drawn.</summary>
    public event Action? LastFrame;

    protected override void Update()
    {
        if (Time.FrameCount >= Frames)
        {
            LastFrame?.Invoke();
            LastFrame = null;
            Player.QuitWithoutAsking();
        }
    }
}
