namespace Engine.Core;

/// <summary>A player backend whose window the game can minimise (a desktop window).</summary>
public interface IWindowMinimizer
{
    /// <summary>Minimises the game's window.</summary>
    void MinimizeWindow();
}
