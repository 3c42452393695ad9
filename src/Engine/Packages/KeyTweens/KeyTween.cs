/*
 * Checks a table of named values, turns it into a KeyTweenInstance and hands that to
 * KeyTweenRunner. The methods named after a kind of tween only pass that kind on to Launch, which
 * tests the object, the table and the type, then lets Build read the values through one
 * KeyTweenArgs. Reading goes on after a bad value: the reader keeps the first problem, and Launch
 * looks at it before the tween is added, so a refused table leaves nothing running. Stop and Count
 * walk the runner's tweens by index and judge each by its own state.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Packages.KeyTweens;

/// <summary>
/// Tweens launched on a scene object from a table of named arguments ("time", "delay", "easetype",
/// "looptype", "oncomplete" ...). A missing or destroyed object, an unknown key, a bad value or a path of
/// fewer than two points gives a console warning and no tween (false), never an exception.
/// </summary>
public static class KeyTween
{
    /// <summary>Tweens a bare number from "from" to "to", handing each value to "onupdate".</summary>
    public static bool ValueTo(SceneObject? target, IDictionary<string, object?>? args) => Launch(KeyTweenType.ValueTo, target, args);

    /// <summary>Moves to "position" (a point or a transform) or to "x", "y", "z", or along "path" (points, transforms or a path's name).</summary>
    public static bool MoveTo(SceneObject? target, IDictionary<string, object?>? args) => Launch(KeyTweenType.MoveTo, target, args);

    /// <summary>
    /// Moves by "amount" or "x", "y", "z", added to the position the object has when the delay
    /// ends: from (1, 0, 0), an amount of (2, 0, 0) ends at (3, 0, 0).
    /// </summary>
    public static bool MoveBy(SceneObject? target, IDictionary<string, object?>? args) => Launch(KeyTweenType.MoveBy, target, args);

    /// <summary>
    /// Scales to "scale" (a vector, or a transform whose local scale is taken) or to "x", "y", "z".
    /// </summary>
    public static bool ScaleTo(SceneObject? target, IDictionary<string, object?>? args) => Launch(KeyTweenType.ScaleTo, target, args);

    /// <summary>
    /// Multiplies the scale axis by axis with "amount" or "x", "y", "z"; an axis not given counts
    /// as 1 and stays as it is.
    /// </summary>
    public static bool ScaleBy(SceneObject? target, IDictionary<string, object?>? args) => Launch(KeyTweenType.ScaleBy, target, args);

    /// <summary>Turns to the Euler angles "rotation" or "x", "y", "z", each the short way round.</summary>
    public static bool RotateTo(SceneObject? target, IDictionary<string, object?>? args) => Launch(KeyTweenType.RotateTo, target, args);

    /// <summary>Turns by "amount" (or "x", "y", "z") whole turns.</summary>
    public static bool RotateBy(SceneObject? target, IDictionary<string, object?>? args) => Launch(KeyTweenType.RotateBy, target, args);

    /// <summary>
    /// Fades to "color" or to the channels "r", "g", "b", "a"; with none of them the end colour is
    /// the start colour.
    /// </summary>
    public static bool ColorTo(SceneObject? target, IDictionary<string, object?>? args) => Launch(KeyTweenType.ColorTo, target, args);

    /// <summary>Stops every tween of the object (of that name only, when one is given); gives how many.</summary>
    public static int Stop(SceneObject? target, string? name = null)
    {
        var count = 0;
        for (var i = 0; i < KeyTweenRunner.Count; i++)
        {
            var tween = KeyTweenRunner.At(i);
            // Names are compared exactly, with case. A tween launched without a name has an empty
            // one, so an empty name picks the unnamed tweens, while null picks them all.
            if (tween.IsActive && tween.Target == target && (name == null || tween.Name == name))
            {
                tween.Stop();
                count++;
            }
        }

        return count;
    }

    /// <summary>The running tweens of the object (all objects' when null).</summary>
    public static int Count(SceneObject? target)
    {
        var count = 0;
        for (var i = 0; i < KeyTweenRunner.Count; i++)
        {
            var tween = KeyTweenRunner.At(i);
            // A tween stays active until its next step notices that its object is destroyed, so
            // the object is tested here as well.
            count += tween.IsActive && !tween.Target.IsDestroyed && (target == null || tween.Target == target) ? 1 : 0;
        }

        return count;
    }

    /// <summary>Launches a tween of the given kind; false, with a warning, when it is refused.</summary>
    public static bool Launch(KeyTweenType type, SceneObject? target, IDictionary<string, object?>? args)
    {
        // The pattern fails for null and for a destroyed object alike. It has to come first, since
        // Build reads the object's transform.
        if (target is not { IsDestroyed: false })
        {
            return Refuse(type, "its object is " + (target == null ? "missing" : "destroyed"));
        }

        if (args == null || !Enum.IsDefined(type))
        {
            return Refuse(type, args == null ? "it was given no table" : "the tween type " + (int)type + " is not provided");
        }

        var read = new KeyTweenArgs(args);
        read.CheckKeys();
        var tween = Build(type, target, read);
        if (read.Problem != null)
        {
            return Refuse(type, read.Problem);
        }

        KeyTweenRunner.Add(tween);
        return true;
    }

    /// <summary>
    /// Reads the table into a new instance without changing the object. After a bad value it
    /// carries on with fallbacks, so the result may only be used when the reader has no problem.
    /// </summary>
    private static KeyTweenInstance Build(KeyTweenType type, SceneObject target, KeyTweenArgs read)
    {
        var local = read.Flag("islocal", false);
        var time = read.Number("time", 1f);
        var speed = read.Number("speed", 0f);
        // The duration is a divisor in each step, so zero is refused as well as a negative time.
        if (time <= 0f || speed < 0f)
        {
            read.Fail("the time must be positive and the speed not negative");
        }

        if (type == KeyTweenType.ValueTo && !(read.Has("from") && read.Has("to")))
        {
            read.Fail("a value tween needs \"from\" and \"to\"");
        }

        // A given "time" wins over "speed": time 2 with speed 5 lasts 2 seconds. Speed 5 alone is
        // kept, and the duration is worked out from the distance once the tween begins.
        var tween = new KeyTweenInstance(type, target)
        {
            Name = read.Raw("name") as string ?? string.Empty,
            Ease = read.Choice("easetype", KeyTweenEaseType.EaseOutExpo, KeyTweenEases.IsKnown),
            Loop = read.Choice("looptype", KeyTweenLoopType.None, Enum.IsDefined),
            IgnoreTimeScale = read.Flag("ignoretimescale", false),
            IsLocal = local,
            From = read.Number("from", 0f),
            To = read.Number("to", 0f),
            End = End(type, target, read, local),
            Amount = Amount(type, read),
            EndColor = Colour(read),
            PathPoints = type == KeyTweenType.MoveTo ? Path(read, local) : null,
            MoveToPath = read.Flag("movetopath", true),
            OrientToPath = read.Flag("orienttopath", false),
            LookAhead = Math.Clamp(read.Number("lookahead", 0.05f), 0f, 1f),
            Speed = read.Has("time") ? 0f : speed,
            OnStart = read.Callback("onstart", target),
            OnUpdate = read.Callback("onupdate", target),
            OnComplete = read.Callback("oncomplete", target),
        };
        tween.Duration = time;
        tween.Delay = Math.Max(read.Number("delay", 0f), 0f);
        return tween;
    }

    /// <summary>
    /// Gives the absolute end of a move, scale or rotation, and null for the other kinds or when
    /// the table names no end; the tween then ends at its start value.
    /// </summary>
    private static Vector3? End(KeyTweenType type, SceneObject target, KeyTweenArgs read, bool local)
    {
        var key = type switch
        {
            KeyTweenType.MoveTo => "position",
            KeyTweenType.ScaleTo => "scale",
            KeyTweenType.RotateTo => "rotation",
            _ => null,
        };
        if (key == null)
        {
            return null;
        }

        var transform = target.Transform;
        var current = type switch
        {
            KeyTweenType.MoveTo => local ? transform.LocalPosition : transform.Position,
            KeyTweenType.ScaleTo => transform.LocalScale,
            _ => local ? transform.LocalEulerAngles : transform.EulerAngles,
        };
        var point = read.Point(key, local);
        // Point reads a transform as its position, which is right only for a move, so a rotation
        // or scale takes the matching value from the transform instead.
        if (type == KeyTweenType.RotateTo && read.Raw(key) is Transform turned)
        {
            point = local ? turned.LocalEulerAngles : turned.EulerAngles;
        }
        else if (type == KeyTweenType.ScaleTo && read.Raw(key) is Transform scaled)
        {
            point = scaled.LocalScale;
        }

        if (point == null && !(read.Has("x") || read.Has("y") || read.Has("z")))
        {
            return null;
        }

        // Single axes override the point, and without a point the object's values at launch fill
        // the gaps: at (1, 2, 3) with only "y" = 5 the end is (1, 5, 3).
        var basis = point ?? current;
        return new Vector3(read.Number("x", basis.X), read.Number("y", basis.Y), read.Number("z", basis.Z));
    }

    private static Vector3 Amount(KeyTweenType type, KeyTweenArgs read)
    {
        if (type is not (KeyTweenType.MoveBy or KeyTweenType.ScaleBy or KeyTweenType.RotateBy))
        {
            return Vector3.Zero;
        }

        // The fallback is the value that changes nothing: 1 where the amount is multiplied in, 0
        // where it is added. ScaleBy with only "x" = 2 gives (2, 1, 1).
        var fallback = type == KeyTweenType.ScaleBy ? Vector3.One : Vector3.Zero;
        var amount = read.Point("amount", true) ?? fallback;
        return new Vector3(read.Number("x", amount.X), read.Number("y", amount.Y), read.Number("z", amount.Z));
    }

    private static Rendering.Color? Colour(KeyTweenArgs read)
    {
        if (read.Colour("color") is { } color)
        {
            return color;
        }

        // A single channel is enough to give a colour, and the missing ones count as 1: only "r" =
        // 0 gives (0, 1, 1, 1).
        return read.Has("r") || read.Has("g") || read.Has("b") || read.Has("a")
            ? new Rendering.Color(read.Number("r", 1f), read.Number("g", 1f), read.Number("b", 1f), read.Number("a", 1f))
            : null;
    }

    private static List<Vector3>? Path(KeyTweenArgs read, bool local)
    {
        var value = read.Raw("path");
        if (value == null)
        {
            return null;
        }

        // The points are copied into a list of the tween's own, because the tween may later insert
        // its start position there; the caller's collection or the named path must not grow.
        var points = new List<Vector3>();
        switch (value)
        {
            case string name when KeyTweenPath.Find(name) is { } path:
                points.AddRange(path.nodes);
                break;
            case string name:
                read.Fail("there is no path named \"" + name + "\"");
                return null;
            case IEnumerable<Vector3> vectors:
                points.AddRange(vectors);
                break;
            case IEnumerable<Transform?> transforms:
                foreach (var transform in transforms)
                {
                    if (transform is not { IsDestroyed: false })
                    {
                        read.Fail("the path holds a missing or destroyed transform");
                        return null;
                    }

                    // Positions are taken at launch, so a transform that moves afterwards does not
                    // bend the path. They are in the same space, local or world, that the tween
                    // writes.
                    points.Add(local ? transform.LocalPosition : transform.Position);
                }

                break;
            default:
                read.Fail("\"path\" is a " + value.GetType().Name + ", not points, transforms or a path's name");
                return null;
        }

        // The start position that "movetopath" puts in front is added only when the tween begins,
        // so it does not count here: a single point is refused even then.
        if (points.Count < 2)
        {
            read.Fail("a path needs at least two points, this one has " + points.Count);
        }

        return points;
    }

    /// <summary>
    /// Gives false in every case, so that a caller can warn and return in one statement.
    /// </summary>
    private static bool Refuse(KeyTweenType type, string why)
    {
        ConsoleLog.Warning("KeyTween: " + type + " refused: " + why + "; no tween made");
        return false;
    }
}
