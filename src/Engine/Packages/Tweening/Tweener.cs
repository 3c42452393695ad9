namespace Engine.Packages.Tweening;

/// <summary>
/// A tween of one value read and written through a getter and a setter: from the value at its start
/// (or a given one, in from mode) to an end value, absolute or relative to the start.
/// </summary>
public sealed class Tweener<T, TMath> : Tween
    where T : struct
    where TMath : struct, IValueArithmetic<T>
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private T endInput;
    private T start;
    private T change;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        endInput = end;
        Duration = duration;
    }

    /// <summary>The end value is added to the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>Runs from the given value to the value the target had when from mode was set.</summary>
    public bool IsFrom { get; private set; }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool Snapping { get; internal set; }

    /// <summary>The value at the tween's start.</summary>
    public T StartValue => start;

    /// <summary>The value at the end of the first loop.</summary>
    public T EndValue => TMath.Add(start, change);

    /// <summary>
    /// Switches to from mode: the target jumps to the given value now (relative: its current value plus
    /// it) and the tween runs back to the current value.
    /// </summary>
    internal void SetFrom(bool relative)
    {
        if (IsFrom || HasStarted)
        {
            return;
        }

        var current = getter();
        var from = relative || IsRelative ? TMath.Add(current, endInput) : endInput;
        IsRelative = false;
        IsFrom = true;
        start = from;
        change = TMath.Subtract(current, from);
        Write(from);
    }

    protected override void OnStartup()
    {
        if (IsFrom)
        {
            return;
        }

        start = getter();
        change = IsRelative ? endInput : TMath.Subtract(endInput, start);
    }

    protected override void Apply(int loop, float progress)
    {
        var forward = LoopType != LoopType.Yoyo || loop % 2 == 0;
        var eased = EaseFormulas.Evaluate(Ease, forward ? progress : 1f - progress, EaseOvershoot);
        var value = TMath.Add(start, TMath.Scale(change, eased));
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            value = TMath.Add(value, TMath.Scale(change, loop));
        }

        Write(value);
    }

    private void Write(T value) => setter(Snapping ? TMath.Round(value) : value);
}
