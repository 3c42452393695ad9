/*
 * Lets a caller read a transform's pose as separate float out values instead of a vector or
 * quaternion object. The usual path is Live, which checks the object and yields its transform,
 * then one property read, then Split, which spreads the vector over x, y and z. The SceneObject
 * overloads only resolve the transform and hand over to the Transform overload of the same name,
 * so the reading logic sits in one place. SGetTransPosition leaves Live out and reports a missing
 * object through a flag. Nothing is changed or remembered between calls.
 */
using System.Numerics;
using Assets.Scripts.Tool;
using Engine.Core;

public static partial class ComUtils
{
    /// <summary>The local scale.</summary>
    public static void SGetTransLocalScale(Transform trans, out float x, out float y, out float z)
    {
        var t = Live(trans);
        Split(t.LocalScale, out x, out y, out z);
    }

    /// <summary>
    /// Live turns the scene object into its transform, so overload resolution picks the Transform
    /// form above and not this method again. The other SceneObject overloads that pass Live(go)
    /// depend on the same thing.
    /// </summary>
    public static void SGetTransLocalScale(SceneObject go, out float x, out float y, out float z) => SGetTransLocalScale(Live(go), out x, out y, out z);

    /// <summary>The local Euler angles in degrees.</summary>
    public static void SGetTransLocalEulerAngles(Transform trans, out float x, out float y, out float z)
    {
        var t = Live(trans);
        Split(t.LocalEulerAngles, out x, out y, out z);
    }

    public static void SGetTransLocalEulerAngles(SceneObject go, out float x, out float y, out float z) => SGetTransLocalEulerAngles(Live(go), out x, out y, out z);

    /// <summary>The world Euler angles in degrees.</summary>
    public static void SGetTransEulerAngles(Transform trans, out float x, out float y, out float z)
    {
        var t = Live(trans);
        Split(t.EulerAngles, out x, out y, out z);
    }

    public static void SGetTransEulerAngles(SceneObject go, out float x, out float y, out float z) => SGetTransEulerAngles(Live(go), out x, out y, out z);

    /// <summary>The local position.</summary>
    public static void SGetTransLocalPosition(Transform trans, out float x, out float y, out float z)
    {
        var t = Live(trans);
        Split(t.LocalPosition, out x, out y, out z);
    }

    public static void SGetTransLocalPosition(SceneObject go, out float x, out float y, out float z) => SGetTransLocalPosition(Live(go), out x, out y, out z);

    /// <summary>The world right direction.</summary>
    public static void SGetTransRight(Transform trans, out float x, out float y, out float z)
    {
        var t = Live(trans);
        Split(t.Right, out x, out y, out z);
    }

    public static void SGetTransRight(SceneObject go, out float x, out float y, out float z) => SGetTransRight(Live(go), out x, out y, out z);

    /// <summary>The world up direction.</summary>
    public static void SGetTransUp(Transform trans, out float x, out float y, out float z)
    {
        var t = Live(trans);
        Split(t.Up, out x, out y, out z);
    }

    public static void SGetTransUp(SceneObject go, out float x, out float y, out float z) => SGetTransUp(Live(go), out x, out y, out z);

    /// <summary>The world forward direction.</summary>
    public static void SGetTransForward(Transform trans, out float x, out float y, out float z)
    {
        var t = Live(trans);
        Split(t.Forward, out x, out y, out z);
    }

    public static void SGetTransForward(SceneObject go, out float x, out float y, out float z) => SGetTransForward(Live(go), out x, out y, out z);

    /// <summary>The world rotation as a quaternion.</summary>
    public static void SGetTransRotation(Transform trans, out float x, out float y, out float z, out float w)
    {
        // The rotation is read once into a local, so the four components come from the same
        // quaternion. Split handles three values only, hence the assignments by hand. The order x,
        // y, z, w matches the parameters of SetTransRotation, so the results can be passed
        // straight back.
        var r = Live(trans).Rotation;
        x = r.X;
        y = r.Y;
        z = r.Z;
        w = r.W;
    }

    public static void SGetTransRotation(SceneObject go, out float x, out float y, out float z, out float w) => SGetTransRotation(Live(go), out x, out y, out z, out w);

    /// <summary>The world position; a missing or destroyed object gives zeros and <paramref name="isNil"/> true instead of an error.</summary>
    public static void SGetTransPosition(Transform? trans, out float x, out float y, out float z, out bool isNil)
    {
        // The order of the tests matters: the null test must come first because the other two
        // dereference trans. The transform counts as gone when either it or its scene object is
        // destroyed.
        isNil = trans == null || trans.IsDestroyed || trans.SceneObject.IsDestroyed;
        // The position is read only when isNil is false, which is what makes the null-forgiving
        // operator valid. Zeros can also be a real position, so callers must look at isNil to tell
        // the two apart.
        Split(isNil ? zeroV3 : trans!.Position, out x, out y, out z);
    }

    /// <summary>
    /// A null or destroyed object is passed on as a null transform, so go.Transform is never
    /// touched in that case and the Transform overload sets isNil to true.
    /// </summary>
    public static void SGetTransPosition(SceneObject? go, out float x, out float y, out float z, out bool isNil) =>
        SGetTransPosition(go == null || go.IsDestroyed ? null : go.Transform, out x, out y, out z, out isNil);

    /// <summary>The world point in the object's local space.</summary>
    public static void SGetInverseTransformPoint(Transform trans, Vector3 position, out float x, out float y, out float z) =>
        Split(Live(trans).InverseTransformPoint(position), out x, out y, out z);

    public static void SGetInverseTransformPoint(SceneObject go, Vector3 position, out float x, out float y, out float z) =>
        SGetInverseTransformPoint(Live(go), position, out x, out y, out z);

    /// <summary>An element of the array; an index outside it gives zeros and a logged error.</summary>
    public static void SGetVector3ArrayElement(Vector3[] v3s, int index, out float x, out float y, out float z)
    {
        ArgumentNullException.ThrowIfNull(v3s);
        // For an array of 3, indices 0 to 2 are valid; -1 and 3 both fall through to the error
        // below. A null array is different: it throws above and logs nothing.
        if (index >= 0 && index < v3s.Length)
        {
            Split(v3s[index], out x, out y, out z);
            return;
        }

        // Execution goes on after the log, so the zeros assigned next are what the caller
        // receives. The invariant culture keeps the numbers in the message independent of the
        // machine's locale.
        RyvDebug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SGetVector3ArrayElement, index={0} is error, v3s.Length={1}", index, v3s.Length));
        Split(zeroV3, out x, out y, out z);
    }
}
