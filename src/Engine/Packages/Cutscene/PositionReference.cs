using System.Numerics;
using Engine.Core;

namespace Engine.Packages.Cutscene;

/// <summary>A point a clip refers to: a stored point in one of the cut-scene's spaces, or (when set) an object's world position.</summary>
public sealed class PositionReference
{
    public Vector3 Value { get; set; }

    public TransformSpace Space { get; set; } = TransformSpace.CutsceneSpace;

    public Transform? Transform { get; set; }

    public override string ToString() => Transform != null ? Transform.SceneObject.Name : Value.ToString();
}
