using System.Numerics;
using Engine.Core;

public static partial class ComUtils
{
    /// <summary>
    /// Turns the follow camera to its local angles, puts it at <paramref name="pos"/> and backs it off along
    /// its own forward axis by <paramref name="cameraRealDis"/>; the results are where it ends up.
    /// </summary>
    public static void CameraFollow_UpdateTransInfo(Transform camTrans, Vector3 cameraLocalEulerAngle, Vector3 pos, float cameraRealDis, out float x, out float y, out float z)
    {
        var cam = Live(camTrans);
        cam.LocalEulerAngles = cameraLocalEulerAngle;
        cam.Position = pos;
        cam.Translate(new Vector3(0f, 0f, -cameraRealDis), Space.Self);
        Split(cam.Position, out x, out y, out z);
    }

    /// <summary>The same without turning it, when the camera is pulled in by an obstacle.</summary>
    public static void CameraFollow_UpdateTransInfo2(Transform camTrans, Vector3 pos, float cameraHitDis)
    {
        var cam = Live(camTrans);
        cam.Position = pos;
        cam.Translate(new Vector3(0f, 0f, -cameraHitDis), Space.Self);
    }
}
