namespace Engine.Ui;

/// <summary>How a canvas is placed: over the whole screen, in front of a camera, or as an object in the world.</summary>
public enum RenderMode
{
    /// <summary>Covers the screen in pixels and is drawn over everything else.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Covers the screen at a distance in front of its world camera, which projects it.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>Placed and sized like any object; its world camera projects it.</summary>
    WorldSpace = 2,
}
