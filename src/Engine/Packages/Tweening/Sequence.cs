namespace Engine.Packages.Tweening;

/// <summary>
/// Tweens and callbacks placed on one time line and played as one tween: appended after what is there,
/// joined to the start of the last one appended, or inserted at a time. Callbacks at the same time run
/// in the order they were added.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Time, Tween Tween)> tweens = [];
    private readonly List<(float Time, Action Callback)> callbacks = [];
    private float lastAppendTime;
    private float position = -1f;
    private int playedLoop;

    internal Sequence()
    {
        Ease = Ease.Linear;
    }

    /// <summary>Plays <paramref name="tween"/> after everything already in the sequence.</summary>
    public Sequence Append(Tween? tween) => Insert(Duration, tween, asAppend: true);

    /// <summary>Plays <paramref name="tween"/> together with the last tween appended.</summary>
    public Sequence Join(Tween? tween) => Insert(lastAppendTime, tween, asAppend: true);

    /// <summary>Plays <paramref name="tween"/> from <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween? tween) => Insert(time, tween, asAppend: false);

    /// <summary>Adds empty seconds at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanEdit("an interval") && IsUsableTime(seconds, "interval"))
        {
            Duration += seconds;
        }

        return this;
    }

    public Sequence AppendCallback(Action? callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action? callback)
    {
        if (!CanEdit("a callback") || !IsUsableTime(time, "callback time"))
        {
            return this;
        }

        if (callback == null)
        {
            Tweens.Warn("A sequence was given no callback; nothing added");
            return this;
        }

        var index = callbacks.Count;
        while (index > 0 && callbacks[index - 1].Time > time)
        {
            index--;
        }

        callbacks.Insert(index, (time, callback));
        Duration = Math.Max(Duration, time);
        return this;
    }

    protected override void OnStartup()
    {
    }

    protected override void Apply(int loop, float progress)
    {
        var forward = LoopType != LoopType.Yoyo || loop % 2 == 0;
        var time = Duration * EaseFormulas.Evaluate(Ease, forward ? progress : 1f - progress, EaseOvershoot);
        if (loop != playedLoop)
        {
            playedLoop = loop;
            position = -1f;
        }

        for (var i = 0; i < tweens.Count; i++)
        {
            var (at, tween) = tweens[i];
            if (!tween.TargetAlive())
            {
                tween.Kill();
            }
            else if (time >= at || tween.HasStarted)
            {
                tween.SeekFromBegin(time - at);
            }
        }

        if (time > position)
        {
            for (var i = 0; i < callbacks.Count; i++)
            {
                var at = callbacks[i].Time;
                if (at > position && at <= time)
                {
                    Invoke(callbacks[i].Callback);
                }
            }
        }

        position = time;
    }

    private Sequence Insert(float time, Tween? tween, bool asAppend)
    {
        if (!CanEdit("a tween") || !IsUsableTime(time, "insert time"))
        {
            return this;
        }

        if (tween == null || !tween.IsActive || tween.Parent != null || ReferenceEquals(tween, this))
        {
            Tweens.Warn("A sequence was given a tween that is missing, killed or already in a sequence; nothing added");
            return this;
        }

        if (tween.Loops < 0)
        {
            // An endless tween would never let the sequence end: it plays one loop here.
            tween.Loops = 1;
        }

        tween.Parent = this;
        tween.IsPlaying = true;
        tweens.Add((time, tween));
        if (asAppend)
        {
            lastAppendTime = time;
        }

        Duration = Math.Max(Duration, time + tween.FullDuration);
        return this;
    }

    private bool CanEdit(string what)
    {
        if (!HasStarted && IsActive)
        {
            return true;
        }

        Tweens.Warn("A sequence that has started or was killed cannot take " + what + "; nothing added");
        return false;
    }

    private static bool IsUsableTime(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0)
        {
            return true;
        }

        Tweens.Warn("A sequence was given the " + what + " " + seconds + "; nothing added");
        return false;
    }
}
