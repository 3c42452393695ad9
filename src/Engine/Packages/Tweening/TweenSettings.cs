namespace Engine.Packages.Tweening;

/// <summary>
/// The chained settings of a tween. Each gives the tween back, so settings read as one chain; each
/// accepts a missing tween (a refused one) and gives null back, so a refused chain does nothing.
/// A bad setting warns, kills the tween and gives null.
/// </summary>
public static class TweenSettings
{
    public static T? SetDelay<T>(this T? tween, float seconds)
        where T : Tween
    {
        if (tween == null)
        {
            return null;
        }

        if (!float.IsFinite(seconds) || seconds < 0)
        {
            return Refuse(tween, "the delay " + seconds);
        }

        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Sets the ease; <paramref name="overshoot"/> is the back eases' overshoot or the flash eases' flash count.</summary>
    public static T? SetEase<T>(this T? tween, Ease ease, float overshoot = 0f)
        where T : Tween
    {
        if (tween == null)
        {
            return null;
        }

        if (!EaseFormulas.IsKnown(ease) || !float.IsFinite(overshoot))
        {
            return Refuse(tween, "the unknown ease " + (int)ease);
        }

        tween.Ease = ease == Ease.Unset ? Tweens.DefaultEase : ease;
        tween.EaseOvershoot = overshoot;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1 for ever) of the given kind.</summary>
    public static T? SetLoops<T>(this T? tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        if (tween == null)
        {
            return null;
        }

        if (loops < -1 || loops == 0 || !Enum.IsDefined(loopType))
        {
            return Refuse(tween, "the loops " + loops + " of kind " + (int)loopType);
        }

        tween.Loops = loops;
        tween.LoopType = loopType;
        return tween;
    }

    public static T? SetTarget<T>(this T? tween, object? target)
        where T : Tween
    {
        if (tween != null)
        {
            tween.Target = target;
        }

        return tween;
    }

    public static T? SetId<T>(this T? tween, object? id)
        where T : Tween
    {
        if (tween != null)
        {
            tween.Id = id;
        }

        return tween;
    }

    public static T? SetAutoKill<T>(this T? tween, bool autoKill)
        where T : Tween
    {
        if (tween != null)
        {
            tween.AutoKill = autoKill;
        }

        return tween;
    }

    /// <summary>With true, the tween runs on unscaled time: pausing the game's time does not stop it.</summary>
    public static T? SetUpdate<T>(this T? tween, bool ignoreTimeScale)
        where T : Tween
    {
        if (tween != null)
        {
            tween.IgnoreTimeScale = ignoreTimeScale;
        }

        return tween;
    }

    public static T? OnStart<T>(this T? tween, Action? callback)
        where T : Tween
    {
        if (tween != null)
        {
            tween.OnStartCallback = callback;
        }

        return tween;
    }

    /// <summary>Called after every step that moved the tween.</summary>
    public static T? OnUpdate<T>(this T? tween, Action? callback)
        where T : Tween
    {
        if (tween != null)
        {
            tween.OnUpdateCallback = callback;
        }

        return tween;
    }

    /// <summary>Called when the last loop ends (an endless tween: when it is completed by hand).</summary>
    public static T? OnComplete<T>(this T? tween, Action? callback)
        where T : Tween
    {
        if (tween != null)
        {
            tween.OnCompleteCallback = callback;
        }

        return tween;
    }

    public static T? OnKill<T>(this T? tween, Action? callback)
        where T : Tween
    {
        if (tween != null)
        {
            tween.OnKillCallback = callback;
        }

        return tween;
    }

    /// <summary>The end value is added to the value at the start.</summary>
    public static Tweener<TValue, TMath>? SetRelative<TValue, TMath>(this Tweener<TValue, TMath>? tween, bool relative = true)
        where TValue : struct
        where TMath : struct, IValueArithmetic<TValue>
    {
        if (tween != null)
        {
            tween.IsRelative = relative;
        }

        return tween;
    }

    public static RotationTweener? SetRelative(this RotationTweener? tween, bool relative = true)
    {
        if (tween != null)
        {
            tween.IsRelative = relative;
        }

        return tween;
    }

    /// <summary>Rounds every written value to whole numbers.</summary>
    public static Tweener<TValue, TMath>? SetSnapping<TValue, TMath>(this Tweener<TValue, TMath>? tween, bool snapping = true)
        where TValue : struct
        where TMath : struct, IValueArithmetic<TValue>
    {
        if (tween != null)
        {
            tween.Snapping = snapping;
        }

        return tween;
    }

    /// <summary>
    /// Runs from the given value to the current one: the target takes the given value (relative: the
    /// current value plus it) at once.
    /// </summary>
    public static Tweener<TValue, TMath>? From<TValue, TMath>(this Tweener<TValue, TMath>? tween, bool relative = false)
        where TValue : struct
        where TMath : struct, IValueArithmetic<TValue>
    {
        tween?.SetFrom(relative);
        return tween;
    }

    private static T? Refuse<T>(T tween, string what)
        where T : Tween
    {
        Tweens.Warn("A tween was given " + what + "; the tween is killed");
        tween.Kill();
        return null;
    }
}
