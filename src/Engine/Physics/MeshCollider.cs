/*
 * Runs each physics query over a mesh's triangles one by one and keeps the nearest result.
 * ComputeWorldShape first lets ReadMesh copy the mesh if its version has changed, then transforms
 * the vertices into the world array that the queries read. The triangle list holds three vertex
 * indices per triangle, valid for both the local and the world array. No tree divides the
 * triangles, so the cost of a query grows with their number.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// The surface of a mesh's triangles (both faces count), placed by the object's transform. An edited
/// mesh is read again when the collider's shape or pose is next brought up to date, or when it is set again.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? sharedMesh;
    /// <summary>
    /// The Version of the mesh that the arrays were copied from, or -1 when a fresh copy is due.
    /// </summary>
    private int readVersion = -1;
    private Vector3[] vertices = [];
    private int[] triangles = [];
    private Vector3[] world = [];

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            // Two meshes can carry the same version number, so the version is forgotten here;
            // otherwise the new mesh could pass for the one already read.
            readVersion = -1;
            ShapeChanged();
        }
    }

    internal override Aabb ComputeWorldShape(Matrix4x4 localToWorld)
    {
        ReadMesh();
        var bounds = Aabb.Empty;
        for (var i = 0; i < vertices.Length; i++)
        {
            world[i] = Vector3.Transform(vertices[i], localToWorld);
            bounds = bounds.Include(world[i]);
        }

        // Without vertices the bounds would still be Aabb.Empty, whose minimum lies above its
        // maximum, so a box of no size at the object's position is returned instead.
        return vertices.Length == 0 ? new Aabb(localToWorld.Translation, localToWorld.Translation) : bounds;
    }

    internal override Vector3 ClosestPointOnShape(Vector3 position)
    {
        // This is the answer for a mesh without triangles. A mesh has no inside here: a position
        // within a closed one still gets a point on its surface, unlike in the box and capsule
        // colliders.
        var best = SceneObject.Transform.Position;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var p = ShapeMath.ClosestOnTriangle(position, world[triangles[i]], world[triangles[i + 1]], world[triangles[i + 2]]);
            var d = Vector3.DistanceSquared(p, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            // The nearest hit so far becomes the limit for the next triangle, so later ones are
            // tested over a shorter ray. The strict comparison keeps the earlier triangle when two
            // are equally far, as on a shared edge.
            if (ShapeMath.RayTriangle(origin, direction, world[triangles[i]], world[triangles[i + 1]], world[triangles[i + 2]], distance < maxDistance ? distance : maxDistance, out var t, out var n) && t < distance)
            {
                distance = t;
                normal = n;
            }
        }

        return distance <= maxDistance;
    }

    internal override bool SphereCastShape(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance)
    {
        distance = float.PositiveInfinity;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var a = world[triangles[i]];
            var b = world[triangles[i + 1]];
            var c = world[triangles[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area gives no reliable normal to push its faces along, so
            // it is left out together with its edges. The limit is on the squared length: a cross
            // product shorter than 1e-10 is skipped.
            if (cross.LengthSquared() < 1e-20f)
            {
                continue;
            }

            // The triangle grown by the radius: its two faces pushed out, and the capsules round its edges.
            var offset = Vector3.Normalize(cross) * radius;
            // Arguments are evaluated from left to right, so the test has written t before t is
            // passed on as the second argument. The face is pushed out both ways because the ball
            // may come from either side.
            distance = Nearest(ShapeMath.RayTriangle(origin, direction, a + offset, b + offset, c + offset, maxDistance, out var t, out _), t, distance);
            distance = Nearest(ShapeMath.RayTriangle(origin, direction, a - offset, b - offset, c - offset, maxDistance, out t, out _), t, distance);
            // The pushed-out faces end level with the triangle's edges; the capsules cover the
            // rounded border beyond them, and their caps cover the corners.
            distance = Nearest(ShapeMath.RayCapsule(origin, direction, a, b, radius, maxDistance, out t), t, distance);
            distance = Nearest(ShapeMath.RayCapsule(origin, direction, b, c, radius, maxDistance, out t), t, distance);
            distance = Nearest(ShapeMath.RayCapsule(origin, direction, c, a, radius, maxDistance, out t), t, distance);
        }

        return distance <= maxDistance;
    }

    internal override bool BoxCastShape(in OrientedBox box, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        // These spans are reserved once and refilled for each triangle, since stack space taken
        // inside the loop would not be released until the method returns.
        Span<Vector3> corners = stackalloc Vector3[3];
        Span<Vector3> edges = stackalloc Vector3[3];
        Span<Vector3> normal = stackalloc Vector3[1];
        for (var i = 0; i < triangles.Length; i += 3)
        {
            corners[0] = world[triangles[i]];
            corners[1] = world[triangles[i + 1]];
            corners[2] = world[triangles[i + 2]];
            edges[0] = corners[1] - corners[0];
            edges[1] = corners[2] - corners[1];
            edges[2] = corners[0] - corners[2];
            // Negating the third edge gives c - a, so this is (b - a) × (c - a): corners (0,0,0),
            // (1,0,0) and (0,1,0) give (0,0,1). One normal serves both faces because BoxSweep
            // turns the axis against the motion, and it also scales it to unit length.
            normal[0] = Vector3.Cross(edges[0], -edges[2]);
            // The sweep accepts a hit exactly at its limit, so the distance is compared again to
            // keep the first of equal hits. A worse candidate never overwrites the stored hit.
            if (BoxSweep.Cast(box, direction, found ? hit.Distance : maxDistance, corners, normal, edges, out var candidate) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                found = true;
            }
        }

        return found;
    }

    private static float Nearest(bool hit, float t, float best) => hit && t < best ? t : best;

    private void ReadMesh()
    {
        // Dropping the arrays leaves no triangles of the former mesh for the queries to meet.
        if (sharedMesh == null)
        {
            vertices = [];
            triangles = [];
            world = [];
            readVersion = -1;
            return;
        }

        if (sharedMesh.Version == readVersion)
        {
            return;
        }

        // The arrays are copies, so an edit to the mesh stays unseen until its version is compared
        // again. The world array gets one place per vertex, which ComputeWorldShape fills right
        // after this.
        vertices = sharedMesh.VertexSpan.ToArray();
        triangles = sharedMesh.TriangleSpan.ToArray();
        world = new Vector3[vertices.Length];
        readVersion = sharedMesh.Version;
    }
}
