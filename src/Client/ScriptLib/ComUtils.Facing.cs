using System.Numerics;
using Assets.Scripts.Tool;
using Engine.Core;

public static partial class ComUtils
{
    /// <summary>Rotates the source object by the angle in degrees about the axis through the target object's position.</summary>
    public static void RotateAround(SceneObject sourceGo, SceneObject TargetGo, Vector3 dictVec, float angle) =>
        Live(sourceGo).RotateAround(Live(TargetGo).Position, dictVec, angle);

    /// <summary>Gives <paramref name="fromTrans"/> the orientation of <paramref name="toTrans"/>.</summary>
    public static void LookAtTrans(Transform fromTrans, Transform toTrans)
    {
        var from = Live(fromTrans);
        var rotation = Live(toTrans).Rotation;
        from.LookAt(from.Position + Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
    }

    /// <summary>Turns the object to face its position + dirN × dis.</summary>
    public static void LookAtDir(Transform trans, Vector3 dirN, float dis)
    {
        var t = Live(trans);
        t.LookAt(t.Position + (dirN * dis), Vector3.UnitY);
    }

    /// <summary>
    /// Faces the camera's orientation and scales with the distance to it: s = (fieldOfView / FIELDOFVIEW_SCALE_PROPORTION)
    /// × (distance / SCALE_PROPORTION), rounded half up to two decimals. A proportion of 0 would give an
    /// infinite or undefined scale: the scale is then left as it is and the error logged.
    /// </summary>
    public static void CameraFacingBillBoard(Transform fromTrans, Transform cameraTrans, float fieldOfView, float SCALE_PROPORTION, float FIELDOFVIEW_SCALE_PROPORTION)
    {
        LookAtTrans(fromTrans, cameraTrans);
        var distance = Vector3.Distance(fromTrans.Position, cameraTrans.Position);
        var s = fieldOfView / FIELDOFVIEW_SCALE_PROPORTION * (distance / SCALE_PROPORTION);
        if (!float.IsFinite(s))
        {
            RyvDebug.LogError("CameraFacingBillBoard: the scale proportions " + SCALE_PROPORTION + " and " + FIELDOFVIEW_SCALE_PROPORTION + " give no usable scale");
            return;
        }

        var rounded = (float)(Math.Floor((s * 100.0) + 0.5) * 0.01);
        fromTrans.LocalScale = new Vector3(rounded);
    }

    /// <summary>Unit local scale, then zero local Euler angles, then zero local position.</summary>
    public static void ResetTrans(Transform trans)
    {
        var t = Live(trans);
        t.LocalScale = Vector3.One;
        t.LocalEulerAngles = Vector3.Zero;
        t.LocalPosition = Vector3.Zero;
    }

    public static void ResetTrans(SceneObject go) => ResetTrans(Live(go));

    /// <summary>Attaches the object to the parent (keeping its world pose, as re-parenting does), then resets it to the parent's origin.</summary>
    public static void ResetTrans(Transform trans, Transform parentTrans)
    {
        Live(trans).SetParent(Live(parentTrans));
        ResetTrans(trans);
    }

    public static void ResetTrans(Transform trans, SceneObject parentGo) => ResetTrans(trans, Live(parentGo));

    public static void ResetTrans(SceneObject go, Transform parentTrans) => ResetTrans(Live(go), parentTrans);

    public static void ResetTrans(SceneObject go, SceneObject parentGo) => ResetTrans(Live(go), Live(parentGo));

    public static void SetTweenScaleValueFrom(TweenScaleTo tweenScale, float x, float y, float z) => tweenScale.valueFrom = new Vector3(x, y, z);

    public static void SetTweenScaleValueTo(TweenScaleTo tweenScale, float x, float y, float z) => tweenScale.valueTo = new Vector3(x, y, z);

    public static void SetTweenPositionValueFrom(TweenPositionTo tweenPos, float x, float y, float z) => tweenPos.valueFrom = new Vector3(x, y, z);

    public static void SetTweenPositionValueTo(TweenPositionTo tweenPos, float x, float y, float z) => tweenPos.valueTo = new Vector3(x, y, z);
}
