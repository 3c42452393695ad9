/*
 * Public entry point for scene queries: it checks the input, describes the moving or resting shape
 * as a CastShape and leaves the search to PhysicsQuery. Casts funnel into CastOne or CastAll,
 * which differ only in where the HitCollector writes: a single hit or the caller's array. Overlaps
 * and yes-or-no checks call PhysicsQuery.Overlap directly. Invalid input ends as false or 0 before
 * the tree is searched, while a null result array that reaches its check throws.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Queries of the colliders in the scene. Hits go into the caller's array, nearest first, as many as
/// it holds; single-hit forms report the nearest. Invalid input (a NaN or infinite vector, a zero
/// direction, a negative distance or size) meets nothing. Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>
    /// A mask with bit 2 set (value 4), not a layer number; masks are tested against 1 &lt;&lt;
    /// layer.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// The complement leaves the other 31 bits set, so new layers are met by default.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = -1;

    // The one-entry result of the yes-or-no overlap checks, cleared after each.
    private static readonly Collider[] FirstOverlap = new Collider[1];

    /// <summary>Whether queries that leave it to the global setting meet trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Ray normalises the direction, so maxDistance is in world units whatever length the caller's
    /// vector has: (0, 0, 10) reaches no further than (0, 0, 1).
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CastOne(ray, CastShape.Point, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The return value is the number of hits held in the array, so it never exceeds the array's
    /// length.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CastAll(ray, CastShape.Point, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>A ball moved along the direction; a collider it already touches at the start is hit at distance 0.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(new Ray(origin, direction), radius, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Assigned up front because && skips CastOne for a bad radius, and an out parameter must
        // be set on that path too.
        hitInfo = default;
        return IsValidSize(radius) && CastOne(ray, CastShape.Ball(radius), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// The radius is judged before the array: a bad radius returns 0 even with a null array, and a
    /// good one lets CastAll throw.
    /// </summary>
    public static int SphereCastNonAlloc(Ray ray, float radius, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        IsValidSize(radius) ? CastAll(ray, CastShape.Ball(radius), results, maxDistance, layerMask, queryTriggerInteraction) : 0;

    /// <summary>A box (centre, half sizes, rotation) moved along the direction; a collider it already overlaps is hit at distance 0.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        // The centre serves twice, as the place of the box and as the origin of the ray, so the
        // reported distance is how far the box centre travels.
        return TryBox(center, halfExtents, orientation, out var shape) && CastOne(new Ray(center, direction), shape, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// Keeps the box aligned with the world axes and takes the defaults of the full form: unlimited
    /// distance, DefaultRaycastLayers and the global trigger setting.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo) =>
        BoxCast(center, halfExtents, direction, out hitInfo, Quaternion.Identity);

    /// <summary>
    /// As in SphereCastNonAlloc, an invalid box returns 0 before the array is looked at.
    /// </summary>
    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        TryBox(center, halfExtents, orientation, out var shape) ? CastAll(new Ray(center, direction), shape, results, maxDistance, layerMask, queryTriggerInteraction) : 0;

    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results) =>
        BoxCastNonAlloc(center, halfExtents, direction, results, Quaternion.Identity);

    /// <summary>The colliders touching the ball, as many as the array holds, in no particular order.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Checked ahead of the position and radius, so a null array throws here even when the rest
        // of the input is invalid.
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsQuery.IsFinite(position) && IsValidSize(radius)
            ? PhysicsQuery.Overlap(CastShape.Ball(radius), position, results, layerMask, queryTriggerInteraction)
            : 0;
    }

    /// <summary>
    /// Defaults to AllLayers, so it also meets layer 2, which casts and the Check methods skip
    /// unless told otherwise.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return TryBox(center, halfExtents, orientation, out var shape)
            ? PhysicsQuery.Overlap(shape, center, results, layerMask, queryTriggerInteraction)
            : 0;
    }

    /// <summary>
    /// A single-entry array is enough, since Overlap stops walking once the array is full. With
    /// default masks this can be false where OverlapSphereNonAlloc finds a collider on layer 2.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var found = PhysicsQuery.IsFinite(position) && IsValidSize(radius) && PhysicsQuery.Overlap(CastShape.Ball(radius), position, FirstOverlap, layerMask, queryTriggerInteraction) > 0;
        // The array is static, so a reference left in it would keep a destroyed collider from
        // being collected.
        FirstOverlap[0] = null!;
        return found;
    }

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Uses the same shared array as CheckSphere; neither may run while the other is between
        // its query and its clearing.
        var found = TryBox(center, halfExtents, orientation, out var shape) && PhysicsQuery.Overlap(shape, center, FirstOverlap, layerMask, queryTriggerInteraction) > 0;
        FirstOverlap[0] = null!;
        return found;
    }

    private static bool CastOne(in Ray ray, in CastShape shape, out RaycastHit hitInfo, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hitInfo = default;
        if (!PhysicsQuery.IsValidRay(ray, maxDistance))
        {
            return false;
        }

        // Wraps the caller's hitInfo as a span of length one, so the collector writes the hit
        // straight into it with no array and no copy.
        var hits = new HitCollector(new Span<RaycastHit>(ref hitInfo), maxDistance);
        // The collector goes by ref so that the hits counted during the walk show in Count
        // afterwards.
        PhysicsQuery.Cast(ray, shape, layerMask, triggers, ref hits);
        return hits.Count > 0;
    }

    private static int CastAll(in Ray ray, in CastShape shape, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        // With no room for a hit there is nothing to report, so the walk is skipped.
        if (results.Length == 0 || !PhysicsQuery.IsValidRay(ray, maxDistance))
        {
            return 0;
        }

        var hits = new HitCollector(results, maxDistance);
        PhysicsQuery.Cast(ray, shape, layerMask, triggers, ref hits);
        return hits.Count;
    }

    /// <summary>
    /// Zero passes; NaN, infinities and negative sizes do not.
    /// </summary>
    private static bool IsValidSize(float size) => float.IsFinite(size) && size >= 0;

    private static bool TryBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, out CastShape shape)
    {
        shape = default;
        // A default quaternion has length 0 and cannot be normalised, and a NaN component makes
        // the length NaN; both are turned down below.
        var rotationLength = orientation.Length();
        // Negative half sizes are refused here, although the OrientedBox constructor would accept
        // them by taking absolute values.
        if (!PhysicsQuery.IsFinite(center) || !PhysicsQuery.IsFinite(halfExtents) || halfExtents.X < 0 || halfExtents.Y < 0 || halfExtents.Z < 0
            || !float.IsFinite(rotationLength) || rotationLength < 1e-6f)
        {
            return false;
        }

        // Callers may pass a rotation of another length: (0, 0, 0, 2) becomes the identity.
        // Unnormalised, it would scale the box axes as well as turn them.
        shape = CastShape.Box(center, halfExtents, Quaternion.Normalize(orientation));
        return true;
    }
}
