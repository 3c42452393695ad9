using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Scripting;

/// <summary>
/// Poses, rectangles and physics and navigation queries for the scripts as plain numbers: getters hand
/// back out-parameters (extra results in a script), setters take numbers and build the vectors here,
/// and queries share one preallocated hit buffer and one corner buffer, so no call allocates.
/// Main thread only.
/// </summary>
[LuaExport]
public static partial class ComUtils
{
    public const int SHARED_RAYCAST_HIT_BUFFER_LENGTH = 10;

    public const int SHARED_NAVMESH_PATH_CORNERS_BUFF_LENGTH = 2048;

    // The nil answer of the position getter, shared so that it costs nothing.
    private static readonly Vector3 zeroV3 = Vector3.Zero;

    private static readonly RaycastHit[] sharedRaycastHitBuffer = new RaycastHit[SHARED_RAYCAST_HIT_BUFFER_LENGTH];

    private static readonly Vector3[] sharedNavMeshPathCornersBuff = new Vector3[SHARED_NAVMESH_PATH_CORNERS_BUFF_LENGTH];

    /// <summary>The transform of a live object; a missing or destroyed one fails the call.</summary>
    internal static Transform Live(Transform? trans)
    {
        if (trans == null)
        {
            throw new ArgumentNullException(nameof(trans));
        }

        if (trans.IsDestroyed || trans.SceneObject.IsDestroyed)
        {
            throw new InvalidOperationException("The object \"" + trans.SceneObject.Name + "\" has been destroyed");
        }

        return trans;
    }

    private static Transform Live(SceneObject? go) => Live((go ?? throw new ArgumentNullException(nameof(go))).Transform);

    private static void Split(Vector3 v, out float x, out float y, out float z)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
    }
}
