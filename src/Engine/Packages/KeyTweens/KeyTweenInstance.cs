/*
 * Carries one tween from its delay to its end, driven by one call of Step per frame. Step uses up
 * the delay, calls Begin once to fix the start and end values, then turns the elapsed time into a
 * share from 0 to 1 that Show eases and writes to the object. The loop type decides what happens
 * when the share reaches 1. Stop only lowers IsActive, which the next Step answers with false;
 * callbacks run inside Step and may stop the tween or destroy its object.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Packages.KeyTweens;

/// <summary>
/// One running key-table tween: its timing and ease, what it drives and its three callbacks. Start
/// values are read when the delay ends; every step after that is arithmetic only.
/// </summary>
internal sealed class KeyTweenInstance
{
    private float delayLeft;
    private float elapsed;
    private bool started;
    /// <summary>
    /// Flipped at each end of a ping-pong tween; the share is then counted from 1 down to 0.
    /// </summary>
    private bool backwards;

    public KeyTweenInstance(KeyTweenType type, SceneObject target)
    {
        Type = type;
        Target = target;
    }

    public KeyTweenType Type { get; }

    public SceneObject Target { get; }

    public string Name { get; init; } = string.Empty;

    public bool IsActive { get; private set; } = true;

    /// <summary>
    /// Must be above 0, as Step divides by it. With a Speed, Begin replaces it.
    /// </summary>
    public float Duration { get; set; } = 1f;

    /// <summary>
    /// Counts down while the tween waits, so reading it gives the delay still left.
    /// </summary>
    public float Delay
    {
        get => delayLeft;
        set => delayLeft = value;
    }

    public KeyTweenEaseType Ease { get; init; } = KeyTweenEaseType.EaseOutExpo;

    public KeyTweenLoopType Loop { get; init; }

    public bool IgnoreTimeScale { get; init; }

    public bool IsLocal { get; init; }

    /// <summary>For a value tween, the numbers; for a *By tween, the amount is in <see cref="To"/>.</summary>
    public float From { get; init; }

    public float To { get; init; }

    /// <summary>The end of a move, scale or rotation (Euler angles), when no path is given; null keeps the start value.</summary>
    public Vector3? End { get; init; }

    /// <summary>The amount added by a *By tween.</summary>
    public Vector3 Amount { get; init; }

    public Color? EndColor { get; init; }

    /// <summary>The points of a path, the start of the move not yet included.</summary>
    public List<Vector3>? PathPoints { get; init; }

    /// <summary>
    /// Whether the move first travels from the object's own position to the first point; otherwise
    /// it begins on the path itself.
    /// </summary>
    public bool MoveToPath { get; init; } = true;

    public bool OrientToPath { get; init; }

    /// <summary>
    /// How far ahead on the path, as a share of the whole, the object looks when it is oriented to
    /// the path.
    /// </summary>
    public float LookAhead { get; init; } = 0.05f;

    /// <summary>Units a second along the way; when set, it gives the duration at the start.</summary>
    public float Speed { get; init; }

    public KeyTweenCallback OnStart { get; init; }

    public KeyTweenCallback OnUpdate { get; init; }

    public KeyTweenCallback OnComplete { get; init; }

    /// <summary>
    /// A position, a scale or Euler angles, depending on the type.
    /// </summary>
    private Vector3 StartVector { get; set; }

    private Vector3 EndVector { get; set; }

    private Color StartColor { get; set; }

    private Color FinalColor { get; set; }

    /// <summary>
    /// Null for a straight move; when set, the path decides the position and EndVector is not used
    /// for it.
    /// </summary>
    private Vector3[]? Controls { get; set; }

    /// <summary>
    /// Leaves the object at the value last shown and does not call OnComplete.
    /// </summary>
    public void Stop() => IsActive = false;

    /// <summary>Moves the tween by a frame; false once it has ended or its object is gone.</summary>
    public bool Step(float scaled, float unscaled)
    {
        if (!IsActive || Target.IsDestroyed)
        {
            IsActive = false;
            return false;
        }

        var seconds = IgnoreTimeScale ? unscaled : scaled;
        if (delayLeft > 0f)
        {
            delayLeft -= seconds;
            if (delayLeft > 0f)
            {
                return true;
            }

            // The part of the frame beyond the delay already belongs to the tween: with 0.01 s
            // left and a frame of 0.016 s, it starts 0.006 s in.
            seconds = -delayLeft;
            delayLeft = 0f;
        }

        if (!started)
        {
            started = true;
            Begin();
            OnStart.Invoke(0f, false);
            // The start callback may have stopped the tween or destroyed the object, which must
            // not be written to after that.
            if (!IsActive || Target.IsDestroyed)
            {
                return IsActive = false;
            }
        }

        elapsed += seconds;
        var ended = elapsed >= Duration;
        // The last step shows exactly 1, however far the frame ran past the end.
        var share = ended ? 1f : elapsed / Duration;
        Show(backwards ? 1f - share : share);
        if (!ended)
        {
            return true;
        }

        switch (Loop)
        {
            case KeyTweenLoopType.Loop:
                // The surplus is kept so that loops do not drift: at 1.01 s of a 1 s tween, the
                // next round starts at 0.01 s.
                elapsed -= Duration;
                return true;
            case KeyTweenLoopType.PingPong:
                elapsed -= Duration;
                backwards = !backwards;
                return true;
            default:
                // Cleared before the callback, so that a callback counting the object's tweens no
                // longer finds this one.
                IsActive = false;
                OnComplete.Invoke(0f, false);
                return false;
        }
    }

    /// <summary>
    /// Runs after the delay, so relative amounts build on where the object is by then, not where it
    /// was at launch.
    /// </summary>
    private void Begin()
    {
        var transform = Target.Transform;
        switch (Type)
        {
            case KeyTweenType.MoveTo or KeyTweenType.MoveBy:
                StartVector = IsLocal ? transform.LocalPosition : transform.Position;
                EndVector = Type == KeyTweenType.MoveBy ? StartVector + Amount : End ?? StartVector;
                if (PathPoints != null)
                {
                    if (MoveToPath)
                    {
                        // Has to happen before the controls are computed from the points.
                        PathPoints.Insert(0, StartVector);
                    }

                    Controls = KeyTweenPathMath.Controls(PathPoints);
                }

                break;
            case KeyTweenType.ScaleTo or KeyTweenType.ScaleBy:
                StartVector = transform.LocalScale;
                EndVector = Type == KeyTweenType.ScaleBy ? StartVector * Amount : End ?? StartVector;
                break;
            case KeyTweenType.RotateTo or KeyTweenType.RotateBy:
                StartVector = IsLocal ? transform.LocalEulerAngles : transform.EulerAngles;
                // RotateBy counts whole turns and is not shortened: 0.25 is 90 degrees and 2 is
                // 720. RotateTo takes the short way instead.
                EndVector = Type == KeyTweenType.RotateBy ? StartVector + (Amount * 360f) : ShortestTo(StartVector, End ?? StartVector);
                break;
            case KeyTweenType.ColorTo:
                StartColor = CurrentColor();
                FinalColor = EndColor ?? StartColor;
                break;
        }

        if (Speed > 0f)
        {
            var distance = Controls != null ? KeyTweenPathMath.Length(Controls) : Vector3.Distance(StartVector, EndVector);
            // Distance 10 at speed 5 lasts 2 seconds. The floor keeps the duration above 0 when
            // the start and end are the same.
            Duration = Math.Max(distance / Speed, 1e-4f);
        }
    }

    private void Show(float share)
    {
        // Some eases go past 1 on the way, as Spring does. Vector3.Lerp does not clamp, so the
        // overshoot shows on the object.
        var eased = KeyTweenEases.Evaluate(Ease, share);
        var transform = Target.Transform;
        switch (Type)
        {
            case KeyTweenType.ValueTo:
                OnUpdate.Invoke(From + ((To - From) * eased), true);
                // Leaves early because the callback already got its number; the shared call at the
                // end passes no value.
                return;
            case KeyTweenType.MoveTo or KeyTweenType.MoveBy:
                var position = Controls != null ? KeyTweenPathMath.At(Controls, eased) : Vector3.Lerp(StartVector, EndVector, eased);
                if (Controls != null && OrientToPath)
                {
                    var ahead = KeyTweenPathMath.At(Controls, Math.Min(eased + LookAhead, 1f));
                    // Near the end of the path the two points meet and give no direction, so the
                    // object keeps its last rotation.
                    if (Vector3.DistanceSquared(ahead, position) > 1e-8f)
                    {
                        // A local path lies in the parent's space, so the point is brought into
                        // world space first.
                        transform.LookAt(IsLocal && transform.Parent is { } parent ? Vector3.Transform(ahead, parent.LocalToWorldMatrix) : ahead);
                    }
                }

                if (IsLocal)
                {
                    transform.LocalPosition = position;
                }
                else
                {
                    transform.Position = position;
                }

                break;
            case KeyTweenType.ScaleTo or KeyTweenType.ScaleBy:
                transform.LocalScale = Vector3.Lerp(StartVector, EndVector, eased);
                break;
            case KeyTweenType.RotateTo or KeyTweenType.RotateBy:
                var angles = Vector3.Lerp(StartVector, EndVector, eased);
                if (IsLocal)
                {
                    transform.LocalEulerAngles = angles;
                }
                else
                {
                    transform.EulerAngles = angles;
                }

                break;
            case KeyTweenType.ColorTo:
                SetColor(new Color(
                    StartColor.R + ((FinalColor.R - StartColor.R) * eased),
                    StartColor.G + ((FinalColor.G - StartColor.G) * eased),
                    StartColor.B + ((FinalColor.B - StartColor.B) * eased),
                    StartColor.A + ((FinalColor.A - StartColor.A) * eased)));
                break;
        }

        OnUpdate.Invoke(0f, false);
    }

    // Each angle turns the short way round to its end.
    private static Vector3 ShortestTo(Vector3 from, Vector3 to) => new(from.X + Turn(from.X, to.X), from.Y + Turn(from.Y, to.Y), from.Z + Turn(from.Z, to.Z));

    /// <summary>
    /// The signed turn, at most 180 degrees either way. From 350 to 10 the remainder is -340, which
    /// becomes 20, so the angle runs on to 370 instead of back through 180.
    /// </summary>
    private static float Turn(float from, float to)
    {
        var delta = (to - from) % 360f;
        return delta > 180f ? delta - 360f : delta < -180f ? delta + 360f : delta;
    }

    private Color CurrentColor() =>
        Target.GetComponent<Graphic>()?.Color ?? Target.GetComponent<SpriteRenderer>()?.Color ?? Color.White;

    /// <summary>
    /// Looks for the components in the same order as CurrentColor, so the colour is written where
    /// it was read; an object with neither is left alone.
    /// </summary>
    private void SetColor(Color color)
    {
        if (Target.GetComponent<Graphic>() is { } graphic)
        {
            graphic.Color = color;
        }
        else if (Target.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = color;
        }
    }
}
