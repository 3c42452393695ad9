/*
 * Moves an actor along a navigation-mesh path as a cut-scene plays. Entering the clip computes the
 * path once, locks it and remembers the actor's pose; each update then turns elapsed time into a
 * fraction of the path's length and places and turns the actor there. Length, BlendIn and the
 * movement all rest on the same corner array, which Calculate refreshes while unlocked. OnEnter
 * must run before OnUpdate, because the blend starts from the rotation it stores, and OnReverse
 * restores that pose and unlocks the path.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Packages.Cutscene;

/// <summary>
/// A cut-scene clip that walks its actor from a source point to a target point along a navigation-mesh
/// path at a speed, keeping it on the mesh's height, turning it from its old facing towards the path over
/// the blend-in and leaving it only its turn about the vertical axis. Reversing puts it back.
/// </summary>
public sealed class PathfindFromTo : ActionClip
{
    public float _blendIn = 0.5f;

    public float speed = 3f;

    public PositionReference sourcePosition = new();

    public PositionReference targetPosition = new();

    public NavMeshPath? navPath;

    public Vector3[] pathPoints = [];

    public Vector3 wasPosition;

    public Quaternion wasRotation = Quaternion.Identity;

    public Vector3 lastFrom;

    public Vector3 lastTo;

    /// <summary>
    /// While true, Calculate keeps the current corners even when an end point moves, so length and
    /// route stay fixed during play.
    /// </summary>
    public bool lockCalc;

    public override string Info => string.Format(CultureInfo.InvariantCulture, "Pathfind To\n{0}", targetPosition);

    /// <summary>
    /// Reading this can trigger a navigation query, since it refreshes the path first. A 12-unit
    /// path at speed 3 lasts 4 seconds.
    /// </summary>
    public override float Length
    {
        get
        {
            if (!IsValid)
            {
                return 0;
            }

            Calculate();
            return PathLength() / speed;
        }
    }

    public override float BlendIn
    {
        get => Length > 0 ? _blendIn : 0;
        set => _blendIn = value;
    }

    public override void OnEnter()
    {
        lockCalc = false;
        Calculate();
        lockCalc = true;
        var actor = Actor!;
        // The pose is taken before the first update moves the actor; OnReverse and the turning
        // blend both depend on it.
        wasPosition = actor.Position;
        wasRotation = actor.Rotation;
        if (pathPoints.Length == 0)
        {
            ConsoleLog.Warning(string.Format(CultureInfo.InvariantCulture, "Actor '{0}' can't pathfind to '{1}'", actor.SceneObject.Name, targetPosition));
        }
    }

    public override void OnUpdate(float time)
    {
        // With no corner or a single one there is nothing to walk, so the actor stays where it is.
        if (pathPoints.Length <= 1)
        {
            return;
        }

        var actor = Actor!;
        var length = Length;
        // Corners that all coincide give a zero length; leaving here avoids dividing the time by
        // zero below.
        if (length == 0)
        {
            actor.Position = pathPoints[0];
            return;
        }

        var p = PointAt(time / length);
        // Only the height comes from the mesh. When no mesh lies within 10 units, the height
        // interpolated between the corners stays.
        if (NavMesh.SamplePosition(p, out var onMesh, 10, NavMesh.AllAreas))
        {
            p.Y = onMesh.Position.Y;
        }

        actor.Position = p;
        // The actor faces a point 1% of the path further on. Near the end PointAt clamps this to
        // the last corner.
        var ahead = PointAt((time / length) + 0.01f);
        var blendIn = BlendIn;
        if (blendIn > 0 && time <= blendIn)
        {
            // LookAt is used to obtain the goal rotation; the line after next overwrites it with
            // the eased mix from the entry rotation.
            actor.LookAt(ahead);
            var toward = actor.Rotation;
            actor.Rotation = Quaternion.Lerp(wasRotation, toward, EaseInOutQuad(time / blendIn));
        }
        else
        {
            actor.LookAt(ahead);
        }

        actor.LocalEulerAngles = new Vector3(0, actor.LocalEulerAngles.Y, 0);
    }

    public override void OnReverse()
    {
        var actor = Actor;
        if (actor != null)
        {
            actor.Position = wasPosition;
            actor.Rotation = wasRotation;
        }

        lockCalc = false;
    }

    /// <summary>The point at a fraction of the path's length: its first corner at 0 or less, its last at 1 or more.</summary>
    public Vector3 PointAt(float fraction)
    {
        if (pathPoints.Length == 0)
        {
            return Vector3.Zero;
        }

        if (fraction <= 0 || pathPoints.Length == 1)
        {
            return pathPoints[0];
        }

        if (fraction >= 1)
        {
            return pathPoints[^1];
        }

        var total = PathLength();
        var passed = 0f;
        for (var i = 1; i < pathPoints.Length; i++)
        {
            // Each leg counts by its share of the total. Legs of 3 and 1 have shares 0.75 and
            // 0.25, so fraction 0.875 falls in the second, at (0.875 - 0.75) / 0.25 = 0.5, its
            // middle.
            var share = Vector3.Distance(pathPoints[i - 1], pathPoints[i]) / total;
            if (passed + share >= fraction)
            {
                return Vector3.Lerp(pathPoints[i - 1], pathPoints[i], share > 0 ? (fraction - passed) / share : 0);
            }

            passed += share;
        }

        // Reached when rounding leaves the summed shares just under the fraction, or when a zero
        // total makes them NaN.
        return pathPoints[^1];
    }

    /// <summary>
    /// Slow at both ends and symmetric about the middle: 0.25 gives 0.125, 0.5 gives 0.5 and 0.75
    /// gives 0.875.
    /// </summary>
    private static float EaseInOutQuad(float t) => t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2);

    private void Calculate()
    {
        var cutscene = Cutscene;
        var from = cutscene != null ? cutscene.ToWorld(sourcePosition, Actor) : sourcePosition.Value;
        var to = cutscene != null ? cutscene.ToWorld(targetPosition, Actor) : targetPosition.Value;
        // The query is repeated only when there is no path yet or an end point differs from the
        // previous call, which keeps repeated Length reads cheap.
        if (!lockCalc && (navPath == null || from != lastFrom || to != lastTo))
        {
            navPath ??= new NavMeshPath();
            NavMesh.CalculatePath(from, to, NavMesh.AllAreas, navPath);
            pathPoints = navPath.Corners;
        }

        lastFrom = from;
        lastTo = to;
    }

    private float PathLength()
    {
        var length = 0f;
        for (var i = 1; i < pathPoints.Length; i++)
        {
            length += Vector3.Distance(pathPoints[i - 1], pathPoints[i]);
        }

        return length;
    }
}
