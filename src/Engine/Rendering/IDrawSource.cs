namespace Engine.Rendering;

/// <summary>Something that adds draws to each frame (a canvas, a renderer, a screen of the game).</summary>
public interface IDrawSource
{
    /// <summary>Adds this frame's draws; called on the main thread while the frame is built.</summary>
    void Draw(DrawList list);
}
