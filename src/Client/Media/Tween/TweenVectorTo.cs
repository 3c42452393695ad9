using System.Numerics;

/// <summary>
/// What the position, rotation and scale components share: the value tween runs from 0 to 1 and each
/// step shows <see cref="valueFrom"/> plus that share of the way to <see cref="valueTo"/>. The way is
/// measured when the tween plays; the start is read at every step, so changing it shifts the rest of the way.
/// </summary>
public abstract class TweenVectorTo : TweenEditor
{
    public Vector3 valueFrom = Vector3.Zero;
    public Vector3 valueTo = Vector3.One;

    [NonSerialized]
    private Vector3 _transition;

    protected override bool RunsZeroToOne => true;

    public override void TweenPlay()
    {
        _transition = valueTo - valueFrom;
        Launch(null, null);
    }

    /// <summary>Puts the value on the object.</summary>
    protected abstract void Show(Vector3 value);

    protected abstract void Started();

    protected virtual void Updated(Vector3 value)
    {
    }

    protected override void OnTweenStart()
    {
        Show(valueFrom);
        Started();
    }

    protected override void OnTweenUpdate(float value)
    {
        var shown = valueFrom + (_transition * value);
        Show(shown);
        Updated(shown);
    }
}
