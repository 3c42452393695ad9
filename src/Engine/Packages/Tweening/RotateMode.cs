namespace Engine.Packages.Tweening;

/// <summary>How a rotation tween reaches its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way on each axis, never more than half a turn.</summary>
    Fast = 0,

    /// <summary>Straight from the start angles to the end angles, several turns if they say so.</summary>
    FastBeyond360 = 1,

    /// <summary>Adds the angles to the start rotation about the world axes.</summary>
    WorldAxisAdd = 2,

    /// <summary>Adds the angles to the start rotation about the object's own axes.</summary>
    LocalAxisAdd = 3,
}
