/*
 * Turns angles in degrees into a quaternion and back. Both directions rest on the same product, y
 * * x * z: one builds it, the other reads the angles off its matrix. The angles returned may
 * differ from those put in while meaning the same rotation: (120, 0, 0) comes back as about (60,
 * 180, 180).
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>Conversions between rotations and Euler angles in degrees, applied about z, then x, then y.</summary>
public static class Euler
{
    private const float DegreesToRadians = MathF.PI / 180f;
    private const float RadiansToDegrees = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegreesToRadians);
        var y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegreesToRadians);
        var z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegreesToRadians);
        return Quaternion.Normalize(y * x * z);
    }

    /// <summary>The angles of a rotation, each in [0, 360).</summary>
    public static Vector3 FromQuaternion(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);

        // Elements of the rotation matrix that the order y * x * z produces.
        var m23 = 2 * ((q.Y * q.Z) - (q.X * q.W));
        // Rounding can push the value just past 1, for which Asin would give NaN.
        var sinX = Math.Clamp(-m23, -1f, 1f);
        float x, y, z;
        // Close to x = ±90 the y and z turns share one axis, so z is set to 0 and y carries both:
        // (90, 30, 10) gives about (90, 20, 0).
        if (MathF.Abs(sinX) > 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2, sinX);
            var m11 = 1 - (2 * ((q.Y * q.Y) + (q.Z * q.Z)));
            var m31 = 2 * ((q.X * q.Z) - (q.Y * q.W));
            y = MathF.Atan2(-m31, m11);
            z = 0;
        }
        else
        {
            x = MathF.Asin(sinX);
            var m13 = 2 * ((q.X * q.Z) + (q.Y * q.W));
            var m33 = 1 - (2 * ((q.X * q.X) + (q.Y * q.Y)));
            var m21 = 2 * ((q.X * q.Y) + (q.Z * q.W));
            var m22 = 1 - (2 * ((q.X * q.X) + (q.Z * q.Z)));
            y = MathF.Atan2(m13, m33);
            z = MathF.Atan2(m21, m22);
        }

        return new Vector3(Wrap(x * RadiansToDegrees), Wrap(y * RadiansToDegrees), Wrap(z * RadiansToDegrees));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign, so -90 needs 360 added to become 270.
        var wrapped = degrees % 360f;
        if (wrapped < 0)
        {
            wrapped += 360f;
        }

        // A tiny negative such as -0.000001 rounds to 360 in the addition above.
        return wrapped >= 360f ? 0 : wrapped;
    }
}
