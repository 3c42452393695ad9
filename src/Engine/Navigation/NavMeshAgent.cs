using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Walks its object along a path over the navigation mesh: it speeds up by its acceleration to its
/// speed, turns towards where it goes at its angular speed and stops within the stopping distance
/// of the last corner.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private readonly NavMeshPath path = new();
    private int nextCorner;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees a second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int AreaMask { get; set; } = NavMesh.AllAreas;

    public bool IsStopped { get; set; }

    public bool UpdateRotation { get; set; } = true;

    public Vector3 Velocity { get; private set; }

    public Vector3 Destination { get; private set; }

    public bool HasPath => path.CornerCount > 1 && nextCorner < path.CornerCount;

    public NavMeshPathStatus PathStatus => path.Status;

    public NavMeshPath Path => path;

    /// <summary>The corner the agent walks to now; its own position without a path.</summary>
    public Vector3 SteeringTarget => HasPath ? path.CornerList[nextCorner] : SceneObject.Transform.Position;

    /// <summary>The length of the rest of the path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0;
            }

            var corners = path.CornerList;
            var distance = Vector3.Distance(SceneObject.Transform.Position, corners[nextCorner]);
            for (var i = nextCorner + 1; i < corners.Count; i++)
            {
                distance += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return distance;
        }
    }

    public bool IsOnNavMesh => NavMesh.SamplePosition(SceneObject.Transform.Position, out _, NavMesh.QueryExtents.Y, AreaMask);

    /// <summary>Computes a path to the target and walks it; false (and no path) when none is found.</summary>
    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        nextCorner = 1;
        return NavMesh.CalculatePath(SceneObject.Transform.Position, target, AreaMask, path);
    }

    public void ResetPath()
    {
        path.ClearCorners();
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point of the mesh near the position, forgetting its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!NavMesh.SamplePosition(position, out var hit, NavMesh.QueryExtents.Y, AreaMask))
        {
            return false;
        }

        SceneObject.Transform.Position = hit.Position;
        ResetPath();
        return true;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>Moves the agent on by one step of the given seconds.</summary>
    internal void Step(float seconds)
    {
        if (!HasPath || IsStopped || seconds <= 0)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var transform = SceneObject.Transform;
        var position = transform.Position;
        var corners = path.CornerList;
        var last = nextCorner == corners.Count - 1;
        var target = corners[nextCorner];
        var toTarget = target - position;
        var distance = toTarget.Length();
        if (last && distance <= MathF.Max(StoppingDistance, 1e-4f))
        {
            nextCorner = corners.Count;
            Velocity = Vector3.Zero;
            return;
        }

        var speed = MathF.Min(Velocity.Length() + (Acceleration * seconds), Speed);
        var travel = speed * seconds;
        if (travel >= distance)
        {
            transform.Position = target;
            nextCorner++;
        }
        else
        {
            transform.Position = position + (toTarget * (travel / distance));
        }

        Velocity = distance > 0 ? toTarget / distance * speed : Vector3.Zero;
        var flat = new Vector3(Velocity.X, 0, Velocity.Z);
        if (UpdateRotation && flat.LengthSquared() > 1e-8f)
        {
            var goal = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
            transform.Rotation = RotateTowards(transform.Rotation, goal, AngularSpeed * seconds * MathF.PI / 180f);
        }
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxRadians)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        var angle = 2 * MathF.Acos(dot);
        return angle <= maxRadians || angle < 1e-6f ? to : Quaternion.Slerp(from, to, maxRadians / angle);
    }
}
