using System.Numerics;
using Engine.Core;
using Engine.Packages.KeyTweens;

/// <summary>
/// Moves an actor along several paths one after another: its key-table event component moves it along a
/// path at a speed, and at the end of each path calls back here by name to start the next one, in array
/// order or the one whose first point is nearest.
/// </summary>
public class TweenMultiPath : Behaviour
{
    public Transform? actor;
    public KeyTweenEvent? actorTween;
    public KeyTweenPath[] actorPaths = [];
    public float actorSpeed = 1000f;

    /// <summary>Kept for the editor; the choice of the next path does not use it.</summary>
    public float nextPathDistance = 10f;
    public NextPathMethod nextPathMethod = NextPathMethod.StartNextPath;

    [NonSerialized]
    private int m_nextPathIndex;

    public enum NextPathMethod
    {
        StartNextPath = 0,
        StartClosestPath = 1,
    }

    public void StartPath()
    {
        switch (nextPathMethod)
        {
            case NextPathMethod.StartClosestPath:
                StartClosestPath();
                break;
            case NextPathMethod.StartNextPath:
                StartNextPath();
                break;
        }
    }

    /// <summary>Follows the next path of the array, cyclically; nothing without paths.</summary>
    public void StartNextPath()
    {
        if (actorTween == null || actorPaths.Length == 0)
        {
            return;
        }

        m_nextPathIndex %= actorPaths.Length;
        if (actorPaths[m_nextPathIndex] is { } path)
        {
            actorTween.Values["path"] = path.pathName;
            actorTween.Play();
        }

        m_nextPathIndex = (m_nextPathIndex + 1) % actorPaths.Length;
    }

    /// <summary>Follows the path whose first point is nearest the actor (the first of equals); nothing when no path has points.</summary>
    public void StartClosestPath()
    {
        if (actorTween == null || actor is not { IsDestroyed: false })
        {
            return;
        }

        KeyTweenPath? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var path in actorPaths)
        {
            if (path is not { NodeCount: > 0 })
            {
                continue;
            }

            var distance = Vector3.DistanceSquared(path.nodes[0], actor.Position);
            if (distance < bestDistance)
            {
                best = path;
                bestDistance = distance;
            }
        }

        if (best != null)
        {
            actorTween.Values["path"] = best.pathName;
            actorTween.Play();
        }
    }

    protected override void Awake()
    {
        actor ??= Transform;
        actorTween = actor.SceneObject.GetComponent<KeyTweenEvent>() ?? actor.SceneObject.AddComponent<KeyTweenEvent>();
        actorTween.type = KeyTweenType.MoveTo;
        var values = actorTween.Values;
        values["position"] = actor;
        values["speed"] = actorSpeed;
        values["movetopath"] = false;
        values["orienttopath"] = true;
        values["easetype"] = KeyTweenEaseType.Linear;
        values["oncomplete"] = nextPathMethod.ToString();
        values["oncompletetarget"] = SceneObject;
    }

    protected override void Start() => StartPath();
}
