using System.Numerics;
using Engine.Core;

public static partial class ComUtils
{
    /// <summary>Turns the object's world rotation towards the target by t (clamped to 0..1), spherically.</summary>
    public static void TransRotationLerp(Transform trans, Quaternion destQ, float t)
    {
        var live = Live(trans);

        // A factor that is not a number turns nothing, rather than breaking the rotation.
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);

        // The ends are exact: no drift from the interpolation at t = 0 or 1.
        live.Rotation = t switch
        {
            0f => live.Rotation,
            1f => destQ,
            _ => Quaternion.Slerp(live.Rotation, destQ, t),
        };
    }

    /// <summary>The same towards Euler angles in degrees.</summary>
    public static void TransRotationLerp(Transform trans, Vector3 eulerQ, float t) => TransRotationLerp(trans, Euler.ToQuaternion(eulerQ), t);

    public static void TransRotationLerp(Transform trans, float eulerQX, float eulerQY, float eulerQZ, float t) =>
        TransRotationLerp(trans, Euler.ToQuaternion(new Vector3(eulerQX, eulerQY, eulerQZ)), t);
}
