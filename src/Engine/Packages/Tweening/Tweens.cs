using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Packages.Tweening;

/// <summary>
/// Makes tweens of any value by getter and setter and sequences, and controls running tweens by target
/// or id. Bad input (a missing target, a duration that is not a positive number, a value that is not a
/// number) gives a console warning and no tween (null), never an exception.
/// </summary>
public static class Tweens
{
    /// <summary>New tweens play at once; otherwise they wait for <see cref="Tween.Play"/>.</summary>
    public static bool DefaultAutoPlay { get; set; } = true;

    /// <summary>New tweens are killed when they complete.</summary>
    public static bool DefaultAutoKill { get; set; } = true;

    /// <summary>The ease of new tweens, also what <see cref="Ease.Unset"/> stands for.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens that are alive (in a sequence or not yet started included).</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < TweenRunner.Count; i++)
            {
                count += TweenRunner.At(i).IsActive && TweenRunner.At(i).Parent == null ? 1 : 0;
            }

            return count;
        }
    }

    public static Tweener<float, FloatMath>? To(Func<float>? getter, Action<float>? setter, float end, float duration) =>
        To<float, FloatMath>(getter, setter, end, duration, null);

    public static Tweener<Vector3, Vector3Math>? To(Func<Vector3>? getter, Action<Vector3>? setter, Vector3 end, float duration) =>
        To<Vector3, Vector3Math>(getter, setter, end, duration, null);

    public static Tweener<Color, ColorMath>? To(Func<Color>? getter, Action<Color>? setter, Color end, float duration) =>
        To<Color, ColorMath>(getter, setter, end, duration, null);

    /// <summary>An empty sequence, to be filled before its first frame.</summary>
    public static Sequence Sequence()
    {
        var sequence = new Sequence();
        TweenRunner.Add(sequence);
        return sequence;
    }

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>, completing them first when asked; gives how many.</summary>
    public static int Kill(object? targetOrId, bool complete = false) => ForEach(targetOrId, Control.Kill, complete);

    public static int Play(object? targetOrId) => ForEach(targetOrId, Control.Play, false);

    public static int Pause(object? targetOrId) => ForEach(targetOrId, Control.Pause, false);

    public static int Restart(object? targetOrId, bool includeDelay = true) => ForEach(targetOrId, Control.Restart, includeDelay);

    public static int Rewind(object? targetOrId, bool includeDelay = true) => ForEach(targetOrId, Control.Rewind, includeDelay);

    public static int Complete(object? targetOrId, bool withCallbacks = true) => ForEach(targetOrId, Control.Complete, withCallbacks);

    /// <summary>True when a live tween has this target or id (a paused one included).</summary>
    public static bool IsTweening(object? targetOrId)
    {
        for (var i = 0; i < TweenRunner.Count; i++)
        {
            if (Matches(TweenRunner.At(i), targetOrId))
            {
                return true;
            }
        }

        return false;
    }

    public static void KillAll(bool complete = false)
    {
        for (var i = 0; i < TweenRunner.Count; i++)
        {
            TweenRunner.At(i).Kill(complete);
        }
    }

    internal static Tweener<T, TMath>? To<T, TMath>(Func<T>? getter, Action<T>? setter, T end, float duration, object? target)
        where T : struct
        where TMath : struct, IValueArithmetic<T>
    {
        if (getter == null || setter == null)
        {
            Warn("A tween was given no getter or setter; no tween made");
            return null;
        }

        if (!TMath.IsFinite(end))
        {
            Warn("A tween was given the end value " + end + ", which is not a number; no tween made");
            return null;
        }

        return Register(new Tweener<T, TMath>(getter, setter, end, duration) { Target = target }, duration);
    }

    /// <summary>Checks the duration and the target of a new tween and runs it; null, with a warning, when either is bad.</summary>
    internal static TTween? Register<TTween>(TTween tween, float duration)
        where TTween : Tween
    {
        if (!float.IsFinite(duration) || duration <= 0)
        {
            Warn("A tween was given the duration " + duration + "; it must be a positive number of seconds; no tween made");
            return null;
        }

        if (!tween.TargetAlive())
        {
            Warn("A tween was given a destroyed target; no tween made");
            return null;
        }

        TweenRunner.Add(tween);
        return tween;
    }

    /// <summary>Whether a target for a new tween is there; warns when it is missing or destroyed.</summary>
    internal static bool CheckTarget(object? target)
    {
        var alive = target switch
        {
            null => false,
            Component component => !component.IsDestroyed,
            SceneObject sceneObject => !sceneObject.IsDestroyed,
            _ => true,
        };
        if (!alive)
        {
            Warn("A tween was given a " + (target == null ? "missing" : "destroyed") + " target; no tween made");
        }

        return alive;
    }

    internal static void Warn(string message) => ConsoleLog.Warning("Tweens: " + message);

    private static bool Matches(Tween tween, object? targetOrId) =>
        tween.IsActive && tween.Parent == null && (Equals(tween.Target, targetOrId) || Equals(tween.Id, targetOrId));

    private static int ForEach(object? targetOrId, Control control, bool flag)
    {
        if (targetOrId == null)
        {
            return 0;
        }

        var count = 0;

        // Index by index: a completion callback may start new tweens, which are appended and left alone here.
        var end = TweenRunner.Count;
        for (var i = 0; i < end; i++)
        {
            var tween = TweenRunner.At(i);
            if (!Matches(tween, targetOrId))
            {
                continue;
            }

            count++;
            switch (control)
            {
                case Control.Kill: tween.Kill(flag); break;
                case Control.Play: tween.Play(); break;
                case Control.Pause: tween.Pause(); break;
                case Control.Restart: tween.Restart(flag); break;
                case Control.Rewind: tween.Rewind(flag); break;
                case Control.Complete: tween.Complete(flag); break;
            }
        }

        return count;
    }

    private enum Control
    {
        Kill,
        Play,
        Pause,
        Restart,
        Rewind,
        Complete,
    }
}
