/*
 * Lets scripts start a tween with one call of plain numbers and steer it later by its target. A
 * starter checks its component with Live or ComUtils.Live, builds the tween, then chains the
 * delay, callback and any loops onto it; the plain moves finish in MoveAndPlay and the fades in
 * Fade. The class keeps no list of tweens: the control methods pass the component to Tweens, which
 * finds them by target. The fades return their tween, while the moves, scales, rotations and
 * colour changes return nothing, so scripts reach those through the target.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.MeshText;
using Engine.Packages.Tweening;
using Engine.Rendering;
using Engine.Ui;
using Scripting;

/// <summary>
/// Starts tweens for the scripts in one call with plain-number arguments, and controls them by target.
/// Each starter applies its settings in a fixed order; a missing or destroyed transform or target fails
/// the call (a script error) and makes no tween. Numbers stand for <see cref="Ease"/>, <see cref="LoopType"/>
/// and <see cref="RotateMode"/> values. Main thread only.
/// </summary>
[LuaExport]
public static partial class TweenUtils
{
    public static void DOLocalMove(Transform transform, float endValX, float endValY, float endValZ, float duration, float delay, bool isFrom, bool isRelative, Action? onCompleteAction) =>
        MoveAndPlay(ComUtils.Live(transform).LocalMoveTo(new Vector3(endValX, endValY, endValZ), duration), delay, isFrom, isRelative, onCompleteAction);

    /// <summary>
    /// The target's local position is read once, at the call, so later movement of the target is
    /// not followed. It is relative to the target's own parent, so the two objects meet only when
    /// their parents' spaces match. With isRelative it serves as an offset: from x 2, a target at 5
    /// gives an end of 7.
    /// </summary>
    public static void DOLocalMove(Transform transform, Transform targetTrans, float duration, float delay, bool isFrom, bool isRelative, Action? onCompleteAction) =>
        MoveAndPlay(ComUtils.Live(transform).LocalMoveTo(ComUtils.Live(targetTrans).LocalPosition, duration), delay, isFrom, isRelative, onCompleteAction);

    /// <summary>
    /// Works in world space, so the two objects may have different parents; the target's position
    /// is again read once.
    /// </summary>
    public static void DOMove(Transform transform, Transform targetTrans, float duration, float delay, bool isFrom, bool isRelative, Action? onCompleteAction) =>
        MoveAndPlay(ComUtils.Live(transform).MoveTo(ComUtils.Live(targetTrans).Position, duration), delay, isFrom, isRelative, onCompleteAction);

    public static void DOMove_EX(Transform transform, float endValX, float endValY, float endValZ, float duration, bool snapping, float delay, Action? onCompleteAction, int loops, int loopType) =>
        ComUtils.Live(transform).MoveTo(new Vector3(endValX, endValY, endValZ), duration, snapping)
            .SetDelay(delay).OnComplete(onCompleteAction).SetLoops(loops, (LoopType)loopType);

    public static void DOLocalMove_EX(Transform transform, float endValX, float endValY, float endValZ, float duration, bool snapping, float delay, Action? onCompleteAction, int loops, int loopType) =>
        ComUtils.Live(transform).LocalMoveTo(new Vector3(endValX, endValY, endValZ), duration, snapping)
            .SetDelay(delay).OnComplete(onCompleteAction).SetLoops(loops, (LoopType)loopType);

    public static void DOScale_EX(Transform transform, float endValX, float endValY, float endValZ, float duration, float delay, Action? onCompleteAction) =>
        ComUtils.Live(transform).ScaleTo(new Vector3(endValX, endValY, endValZ), duration).SetDelay(delay).OnComplete(onCompleteAction);

    public static void DOScaleEase(Transform transform, float endValX, float endValY, float endValZ, float duration, int ease, bool from, float delay, Action? onCompleteAction)
    {
        var tween = ComUtils.Live(transform).ScaleTo(new Vector3(endValX, endValY, endValZ), duration)
            .SetEase((Ease)ease).SetDelay(delay).OnComplete(onCompleteAction);
        // From turns the finished tween round: with the scale at 1 and end values of 0, it runs
        // from 0 up to 1.
        if (from)
        {
            tween.From();
        }
    }

    /// <summary>
    /// Sets OutCubic itself, where the local rotation below keeps the default ease.
    /// </summary>
    public static void DORotate_EX(Transform transform, float endValX, float endValY, float endValZ, float duration, int rotateMode, float delay, Action? onCompleteAction) =>
        ComUtils.Live(transform).RotateTo(new Vector3(endValX, endValY, endValZ), duration, (RotateMode)rotateMode)
            .SetEase(Ease.OutCubic).SetDelay(delay).OnComplete(onCompleteAction);

    public static void DOLocalRotate_EX(Transform transform, float endValX, float endValY, float endValZ, float duration, int rotateMode, float delay, Action? onCompleteAction) =>
        ComUtils.Live(transform).LocalRotateTo(new Vector3(endValX, endValY, endValZ), duration, (RotateMode)rotateMode)
            .SetDelay(delay).OnComplete(onCompleteAction);

    /// <summary>The four integers become the colour's channels as they are: 1 is full, 255 is far beyond it.</summary>
    public static void DOColor_EX(Graphic graphic, int r, int g, int b, int a, float duration, float delay, Action? onCompleteAction) =>
        Live(graphic).ColorTo(new Color(r, g, b, a), duration).SetDelay(delay).OnComplete(onCompleteAction);

    /// <summary>Fades the image's alpha to <paramref name="endValue"/>, or from it with <paramref name="form"/>; the image is the tween's target.</summary>
    public static Tween? DOFade_EX(Image target, float endValue, float duration, bool form, float delay) =>
        Fade(Live(target), endValue, duration, form, delay);

    public static Tween? DOFade_EX(Text target, float endValue, float duration, bool from, float delay) =>
        Fade(Live(target), endValue, duration, from, delay);

    public static Tween? DOFade_EX(MeshTextUI target, float endValue, float duration, bool from, float delay) =>
        Fade(Live(target), endValue, duration, from, delay);

    /// <summary>Kills every tween whose target is <paramref name="component"/>, completing it first when asked.</summary>
    public static void DOKill_EX(Component component, bool complete) => Tweens.Kill(component, complete);

    /// <summary>
    /// Matches by target: to resume an image's fade, pass the image itself, not its transform.
    /// </summary>
    public static void DOPlay_EX(Component component) => Tweens.Play(component);

    public static void DOPause_EX(Component component) => Tweens.Pause(component);

    public static void DORestart_EX(Component component, bool includeDelay) => Tweens.Restart(component, includeDelay);

    public static void DORewind_EX(Component component, bool includeDelay) => Tweens.Rewind(component, includeDelay);

    public static void DOComplete_EX(Component component, bool withCallbacks) => Tweens.Complete(component, withCallbacks);

    public static Vector3 CreateVector3(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Shared end of the plain moves. With the object at x 10 and an end value of 3, the move runs
    /// 10 to 3; with isRelative, 10 to 13; with isFrom, 3 to 10; with both, 13 to 10.
    /// </summary>
    private static void MoveAndPlay(Tweener<Vector3, Vector3Math>? tween, float delay, bool isFrom, bool isRelative, Action? onCompleteAction)
    {
        tween = tween.SetDelay(delay).OnComplete(onCompleteAction);
        if (isFrom)
        {
            // From a point relative to where the object is, back to where it is.
            tween.From(isRelative);
        }
        else if (isRelative)
        {
            // Needed only without isFrom, because From has already taken the relative flag.
            tween.SetRelative();
        }

        tween?.Play();
    }

    /// <summary>
    /// With from, the given alpha becomes the start and the graphic's present alpha the end: at
    /// alpha 1, an end value of 0 fades in from 0 to 1. No callback is set here.
    /// </summary>
    private static Tween? Fade(Graphic graphic, float endValue, float duration, bool from, float delay)
    {
        var tween = graphic.FadeTo(endValue, duration).SetDelay(delay);
        return from ? tween.From() : tween;
    }

    /// <summary>
    /// Throws for a null component or an unusable transform, so a starter fails before it makes a
    /// tween.
    /// </summary>
    private static T Live<T>(T? component)
        where T : Component
    {
        if (component == null)
        {
            throw new ArgumentNullException(nameof(component));
        }

        // Called for its exception alone; the result is dropped because the caller needs the
        // component, not the transform.
        ComUtils.Live(component.Transform);
        return component;
    }
}
