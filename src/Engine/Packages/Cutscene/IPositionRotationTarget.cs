using System.Numerics;

namespace Engine.Packages.Cutscene;

/// <summary>A position and Euler angles in a cut-scene space: the target of a limb-reaching clip.</summary>
public interface IPositionRotationTarget
{
    Vector3 Position { get; }

    Vector3 Rotation { get; }

    TransformSpace Space { get; }
}
