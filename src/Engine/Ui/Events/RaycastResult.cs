using System.Numerics;
using Engine.Core;

namespace Engine.Ui.Events;

/// <summary>One UI object found under a screen point, with the keys that order it among the others.</summary>
public struct RaycastResult
{
    /// <summary>The object hit; null in an empty result.</summary>
    public SceneObject? SceneObject { get; set; }

    /// <summary>The raycaster that found it.</summary>
    public BaseRaycaster? Module { get; set; }

    /// <summary>The distance from the camera along its view, 0 on an overlay canvas.</summary>
    public float Distance { get; set; }

    /// <summary>Position in the raycaster's result list.</summary>
    public int Index { get; set; }

    /// <summary>Drawing order inside its canvas: higher is drawn later, so lies on top.</summary>
    public int Depth { get; set; }

    /// <summary>The sorting order of the canvas the hit was drawn with.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True when the hit's canvas is drawn over everything else on the screen.</summary>
    public bool OnOverlay { get; set; }

    /// <summary>The screen point that was tested.</summary>
    public Vector2 ScreenPosition { get; set; }

    public readonly bool IsValid => Module != null && SceneObject != null;

    public void Clear() => this = default;

    public override readonly string ToString() =>
        IsValid ? "Hit " + SceneObject!.Name + " (order " + SortingOrder + ", depth " + Depth + ")" : "No hit";
}
