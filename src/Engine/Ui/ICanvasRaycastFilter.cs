using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// A component that decides whether a hit at a screen point counts: asked for the hit graphic's object and
/// every object above it, up to its canvas.
/// </summary>
public interface ICanvasRaycastFilter
{
    /// <param name="screenPoint">The point in screen pixels.</param>
    /// <param name="eventCamera">The canvas's camera; null on an overlay canvas.</param>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
