using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Packages.Cutscene;

/// <summary>
/// A position and rotation that a cut-scene clip aims at: an actor group's actor or an object when one
/// is set (in world space), else the stored point and Euler angles in the stored space.
/// </summary>
public struct TransformRefPositionRotation : IPositionRotationTarget
{
    public ActorGroup? _group;
    public Transform? _transform;
    public Vector3 _position;
    public Vector3 _rotation;
    public TransformSpace _space;

    /// <summary>True when no object is found to follow (no group with an actor, no transform): the stored values count.</summary>
    public readonly bool useAnimation => transform == null;

    public ActorGroup? group
    {
        readonly get => _group;
        set => _group = value;
    }

    public Transform? transform
    {
        readonly get => _group != null ? _group.Actor : _transform;
        set => _transform = value;
    }

    public Vector3 position
    {
        readonly get => useAnimation ? _position : transform!.Position;
        set => _position = value;
    }

    public Vector3 rotation
    {
        readonly get => useAnimation ? _rotation : transform!.EulerAngles;
        set => _rotation = value;
    }

    public TransformSpace space
    {
        readonly get => useAnimation ? _space : TransformSpace.WorldSpace;
        set => _space = value;
    }

    readonly Vector3 IPositionRotationTarget.Position => position;

    readonly Vector3 IPositionRotationTarget.Rotation => rotation;

    readonly TransformSpace IPositionRotationTarget.Space => space;

    public override readonly string ToString()
    {
        var target = transform;
        return target != null ? target.SceneObject.Name : string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", _position, _rotation);
    }
}
