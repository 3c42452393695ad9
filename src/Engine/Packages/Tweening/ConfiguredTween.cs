using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Packages.Tweening;

/// <summary>
/// A tween set up in a template: what it tweens, to which end value, for how long, with which ease and
/// loops. It makes its tween when it is created (when marked valid), playing or paused as
/// <see cref="autoPlay"/> says; scripts change its end value and make it again, or control the tween.
/// </summary>
public sealed class ConfiguredTween : Behaviour
{
    public ConfiguredTweenType animationType;
    public float duration = 1f;
    public float delay;
    public Ease easeType = Ease.OutQuad;
    public int loops = 1;
    public LoopType loopType;
    public bool isRelative;
    public bool isFrom;
    public bool isValid = true;
    public bool autoPlay = true;
    public bool autoKill = true;
    public bool ignoreTimeScale;

    /// <summary>The id the controls by id find the tween by; empty for none.</summary>
    public string id = string.Empty;

    /// <summary>The end value of moves, rotations (Euler angles) and scales.</summary>
    public Vector3 endValueV3;

    /// <summary>The end alpha of a fade.</summary>
    public float endValueFloat;

    public Rendering.Color endValueColor = Rendering.Color.White;

    /// <summary>The tween made last; null before the first or once it was killed.</summary>
    public Tween? CurrentTween => currentTween is { IsActive: true } live ? live : null;

    [NonSerialized]
    private Tween? currentTween;

    /// <summary>Makes the tween from the settings as they are now (a tween made before goes on unless killed).</summary>
    public Tween? CreateTween()
    {
        var tween = Make()?.SetDelay(delay).SetEase(easeType).SetLoops(loops, loopType).SetAutoKill(autoKill).SetUpdate(ignoreTimeScale);
        if (tween != null && id.Length > 0)
        {
            tween.Id = id;
        }

        if (tween != null && !autoPlay)
        {
            tween.Pause();
        }

        currentTween = tween;
        return tween;
    }

    public void DOPlay() => CurrentTween?.Play();

    public void DOPause() => CurrentTween?.Pause();

    public void DORestart() => CurrentTween?.Restart();

    public void DORewind() => CurrentTween?.Rewind();

    public void DOComplete() => CurrentTween?.Complete();

    public void DOKill() => CurrentTween?.Kill();

    protected override void Awake()
    {
        if (isValid)
        {
            CreateTween();
        }
    }

    protected override void OnDestroy() => CurrentTween?.Kill();

    private Tween? Make()
    {
        switch (animationType)
        {
            case ConfiguredTweenType.Move:
                return Shape(Transform.MoveTo(endValueV3, duration));
            case ConfiguredTweenType.LocalMove:
                return Shape(Transform.LocalMoveTo(endValueV3, duration));
            case ConfiguredTweenType.Rotate:
                return Transform.RotateTo(endValueV3, duration).SetRelative(isRelative);
            case ConfiguredTweenType.LocalRotate:
                return Transform.LocalRotateTo(endValueV3, duration).SetRelative(isRelative);
            case ConfiguredTweenType.Scale:
                return Shape(Transform.ScaleTo(endValueV3, duration));
            case ConfiguredTweenType.Fade when GetComponent<Graphic>() is { } graphic:
                return Shape(graphic.FadeTo(endValueFloat, duration));
            case ConfiguredTweenType.Fade when GetComponent<CanvasGroup>() is { } group:
                return Shape(group.FadeTo(endValueFloat, duration));
            case ConfiguredTweenType.Color when GetComponent<Graphic>() is { } graphic:
                return Shape(graphic.ColorTo(endValueColor, duration));
            default:
                Tweens.Warn("The configured tween on " + Name + " has nothing to tween (" + animationType + "); no tween made");
                return null;
        }
    }

    private Tween? Shape<TValue, TMath>(Tweener<TValue, TMath>? tween)
        where TValue : struct
        where TMath : struct, IValueArithmetic<TValue> =>
        isFrom ? tween.From(isRelative) : tween.SetRelative(isRelative);
}
