/*
 * Writes a transform's pose from plain floats, so a caller need not build vectors or quaternions.
 * Setters for a whole value pass Live's checked transform a newly built vector or quaternion,
 * while those ending in X, Y or Z read the current vector, replace one component and write the
 * vector back. SceneObject overloads resolve the transform through Live and forward to the
 * Transform overload of the same name. Local and world variants differ only in which property they
 * use, and a single-axis setter must read and write the same one. Values are passed on without
 * range checks.
 */
using System.Numerics;
using Engine.Core;

public static partial class ComUtils
{
    /// <summary>Sets the local Euler angles.</summary>
    public static void SetTransLocalEulerAngles(Transform trans, float x, float y, float z)
    {
        var t = Live(trans);
        t.LocalEulerAngles = new Vector3(x, y, z);
    }

    /// <summary>
    /// Live yields the transform, which selects the Transform overload above. Behaviour changed
    /// there therefore applies to both forms, and the same holds for the other SceneObject
    /// overloads.
    /// </summary>
    public static void SetTransLocalEulerAngles(SceneObject go, float x, float y, float z) => SetTransLocalEulerAngles(Live(go), x, y, z);

    /// <summary>Sets the world Euler angles.</summary>
    public static void SetTransEulerAngles(Transform trans, float x, float y, float z)
    {
        var t = Live(trans);
        t.EulerAngles = new Vector3(x, y, z);
    }

    public static void SetTransEulerAngles(SceneObject go, float x, float y, float z) => SetTransEulerAngles(Live(go), x, y, z);

    /// <summary>Sets the local position.</summary>
    public static void SetTransLocalPosition(Transform trans, float x, float y, float z)
    {
        var t = Live(trans);
        t.LocalPosition = new Vector3(x, y, z);
    }

    public static void SetTransLocalPosition(SceneObject go, float x, float y, float z) => SetTransLocalPosition(Live(go), x, y, z);

    /// <summary>Sets the world position.</summary>
    public static void SetTransPosition(Transform trans, float x, float y, float z)
    {
        var t = Live(trans);
        t.Position = new Vector3(x, y, z);
    }

    public static void SetTransPosition(SceneObject go, float x, float y, float z) => SetTransPosition(Live(go), x, y, z);

    /// <summary>Sets the local scale.</summary>
    public static void SetTransLocalScale(Transform trans, float x, float y, float z)
    {
        var t = Live(trans);
        t.LocalScale = new Vector3(x, y, z);
    }

    public static void SetTransLocalScale(SceneObject go, float x, float y, float z) => SetTransLocalScale(Live(go), x, y, z);

    /// <summary>Turns the object to face the world point (x, y, z), world up as up.</summary>
    public static void SetTransLookAt(Transform trans, float x, float y, float z)
    {
        var t = Live(trans);
        // The coordinates are a point to look at, not a direction. To face along a direction, a
        // caller has to add it to the object's own world position first.
        t.LookAt(new Vector3(x, y, z), Vector3.UnitY);
    }

    public static void SetTransLookAt(SceneObject go, float x, float y, float z) => SetTransLookAt(Live(go), x, y, z);

    /// <summary>
    /// Replaces only the X angle. With local angles (10, 20, 30) and x = 45, the vector written
    /// back is (45, 20, 30).
    /// </summary>
    public static void SetTransLocalEulerAnglesX(Transform trans, float x)
    {
        var t = Live(trans);
        // Vector3 is a struct, so this local is a copy and changing its component does not move
        // the object. Only the assignment back to the property applies the change, which is why
        // the single-axis setters take three steps.
        var current = t.LocalEulerAngles;
        current.X = x;
        t.LocalEulerAngles = current;
    }

    public static void SetTransLocalEulerAnglesX(SceneObject go, float x) => SetTransLocalEulerAnglesX(Live(go), x);

    /// <summary>
    /// Replaces only the Y angle, keeping X and Z as the getter reports them: (10, 20, 30) with y =
    /// 45 becomes (10, 45, 30).
    /// </summary>
    public static void SetTransLocalEulerAnglesY(Transform trans, float y)
    {
        var t = Live(trans);
        var current = t.LocalEulerAngles;
        current.Y = y;
        t.LocalEulerAngles = current;
    }

    public static void SetTransLocalEulerAnglesY(SceneObject go, float y) => SetTransLocalEulerAnglesY(Live(go), y);

    /// <summary>
    /// Replaces only the Z angle, keeping X and Y as the getter reports them.
    /// </summary>
    public static void SetTransLocalEulerAnglesZ(Transform trans, float z)
    {
        var t = Live(trans);
        var current = t.LocalEulerAngles;
        current.Z = z;
        t.LocalEulerAngles = current;
    }

    public static void SetTransLocalEulerAnglesZ(SceneObject go, float z) => SetTransLocalEulerAnglesZ(Live(go), z);

    /// <summary>
    /// Works on the world angles, so the Y and Z that are kept are the world ones and include the
    /// turn of the parents. Use SetTransLocalEulerAnglesX to keep the local ones.
    /// </summary>
    public static void SetTransEulerAnglesX(Transform trans, float x)
    {
        var t = Live(trans);
        var current = t.EulerAngles;
        current.X = x;
        t.EulerAngles = current;
    }

    public static void SetTransEulerAnglesX(SceneObject go, float x) => SetTransEulerAnglesX(Live(go), x);

    public static void SetTransEulerAnglesY(Transform trans, float y)
    {
        var t = Live(trans);
        var current = t.EulerAngles;
        current.Y = y;
        t.EulerAngles = current;
    }

    public static void SetTransEulerAnglesY(SceneObject go, float y) => SetTransEulerAnglesY(Live(go), y);

    public static void SetTransEulerAnglesZ(Transform trans, float z)
    {
        var t = Live(trans);
        var current = t.EulerAngles;
        current.Z = z;
        t.EulerAngles = current;
    }

    public static void SetTransEulerAnglesZ(SceneObject go, float z) => SetTransEulerAnglesZ(Live(go), z);

    /// <summary>
    /// Replaces X in the parent's space and keeps the local Y and Z. Setting two axes this way
    /// costs two reads and two writes; SetTransLocalPosition does it in one write when all three
    /// values are known.
    /// </summary>
    public static void SetTransLocalPositionX(Transform trans, float x)
    {
        var t = Live(trans);
        var current = t.LocalPosition;
        current.X = x;
        t.LocalPosition = current;
    }

    public static void SetTransLocalPositionX(SceneObject go, float x) => SetTransLocalPositionX(Live(go), x);

    public static void SetTransLocalPositionY(Transform trans, float y)
    {
        var t = Live(trans);
        var current = t.LocalPosition;
        current.Y = y;
        t.LocalPosition = current;
    }

    public static void SetTransLocalPositionY(SceneObject go, float y) => SetTransLocalPositionY(Live(go), y);

    public static void SetTransLocalPositionZ(Transform trans, float z)
    {
        var t = Live(trans);
        var current = t.LocalPosition;
        current.Z = z;
        t.LocalPosition = current;
    }

    public static void SetTransLocalPositionZ(SceneObject go, float z) => SetTransLocalPositionZ(Live(go), z);

    /// <summary>
    /// Replaces the world X and keeps the world Y and Z. Under a turned parent this can change more
    /// than one component of the local position.
    /// </summary>
    public static void SetTransPositionX(Transform trans, float x)
    {
        var t = Live(trans);
        var current = t.Position;
        current.X = x;
        t.Position = current;
    }

    public static void SetTransPositionX(SceneObject go, float x) => SetTransPositionX(Live(go), x);

    /// <summary>
    /// Keeps the world X and Z, so the object moves only along the world's vertical axis, whatever
    /// way its parent is turned.
    /// </summary>
    public static void SetTransPositionY(Transform trans, float y)
    {
        var t = Live(trans);
        var current = t.Position;
        current.Y = y;
        t.Position = current;
    }

    public static void SetTransPositionY(SceneObject go, float y) => SetTransPositionY(Live(go), y);

    public static void SetTransPositionZ(Transform trans, float z)
    {
        var t = Live(trans);
        var current = t.Position;
        current.Z = z;
        t.Position = current;
    }

    public static void SetTransPositionZ(SceneObject go, float z) => SetTransPositionZ(Live(go), z);

    /// <summary>Sets the local scale to (scale, scale, scale).</summary>
    public static void SetTransLocalScale(Transform trans, float scale) => Live(trans).LocalScale = new Vector3(scale);

    public static void SetTransLocalScale(SceneObject go, float scale) => SetTransLocalScale(Live(go), scale);

    /// <summary>
    /// Takes quaternion components, not degrees, and passes them on as given without normalizing.
    /// No rotation is (0, 0, 0, 1); four zeros are not a rotation.
    /// </summary>
    public static void SetTransLocalRotation(Transform trans, float x, float y, float z, float w) => Live(trans).LocalRotation = new Quaternion(x, y, z, w);

    public static void SetTransLocalRotation(SceneObject go, float x, float y, float z, float w) => SetTransLocalRotation(Live(go), x, y, z, w);

    /// <summary>
    /// World counterpart of SetTransLocalRotation, with the components in the order
    /// SGetTransRotation returns them.
    /// </summary>
    public static void SetTransRotation(Transform trans, float x, float y, float z, float w) => Live(trans).Rotation = new Quaternion(x, y, z, w);

    public static void SetTransRotation(SceneObject go, float x, float y, float z, float w) => SetTransRotation(Live(go), x, y, z, w);

    /// <summary>Copies the local position of <paramref name="targetTrans"/>.</summary>
    public static void SetTransLocalPosition(Transform trans, Transform targetTrans) => Live(trans).LocalPosition = Live(targetTrans).LocalPosition;

    /// <summary>
    /// Only the numbers are copied, not the place in the world: if the two objects have different
    /// parents, equal local positions can still be different world points. The target is checked by
    /// Live in the Transform overload.
    /// </summary>
    public static void SetTransLocalPosition(SceneObject go, Transform targetTrans) => SetTransLocalPosition(Live(go), targetTrans);
}
