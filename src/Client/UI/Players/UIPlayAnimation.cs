using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Events;
using Scripting;

/// <summary>
/// Plays one clip of the object's animation component, forwards or backwards, when the object is created,
/// starts, is enabled, disabled or destroyed, pressed or released, or when a script asks. The first play
/// may wait a delay; a play that ends can loop or put back the pose the object had when it was created.
/// </summary>
[LuaExport]
public class UIPlayAnimation : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The clip to play; empty plays the animation component's default clip.</summary>
    public string AnimName = string.Empty;

    /// <summary>Kept for templates; playing does not read it.</summary>
    public bool resetOnPlay;

    /// <summary>Put back the pose of creation when a play ends without looping.</summary>
    public bool resetWhenEnd;

    public UIAnimPlayDirection direction = UIAnimPlayDirection.Forward;

    public bool playWhenAwake;

    public bool playWhenStart;

    public bool playWhenEnable;

    public bool playWhenDisable;

    public bool playWhenDestroy;

    public bool playWhenOnPointDown;

    public bool playWhenOnPointUp;

    /// <summary>Seconds the first play waits; later plays start at once.</summary>
    public float Delay;

    /// <summary>Start the clip again at its end.</summary>
    public bool isLoop;

    private Animation? m_UIAnim;
    private AnimationState? m_animState;
    private float m_clipTime;
    private bool isPlaying;
    private RectTransform? m_rectTran;
    private float delayDeltaTime;
    private bool isInDelaying;
    private Vector3 localPosition;
    private Vector3 localScale;
    private Vector3 localEulerAngles;
    private Vector2 widthAndHeightVector = Vector2.One;

    /// <summary>The animation component on the same object.</summary>
    public Animation? UIAnim => m_UIAnim is { IsDestroyed: false } ? m_UIAnim : m_UIAnim = GetComponent<Animation>();

    /// <summary><see cref="AnimName"/>, or the default clip's name when it is empty; worked out at every read.</summary>
    public string UIAnimName => !string.IsNullOrEmpty(AnimName) ? AnimName : UIAnim?.Clip?.Name ?? string.Empty;

    /// <summary>The state of the clip played, or null when the component has no clip of that name.</summary>
    public AnimationState? animState
    {
        get
        {
            var name = UIAnimName;
            if (m_animState == null || m_animState.Name != name)
            {
                m_animState = name.Length > 0 ? UIAnim?[name] : null;
                m_clipTime = 0f;
            }

            return m_animState;
        }
    }

    /// <summary>The clip's length in seconds; looked up again while it is 0.</summary>
    public float clipTime
    {
        get
        {
            if (m_clipTime == 0f)
            {
                m_clipTime = animState?.Length ?? 0f;
            }

            return m_clipTime;
        }
    }

    public RectTransform? rectTran => m_rectTran ??= GetComponent<RectTransform>();

    /// <summary>Plays the clip in <see cref="direction"/>, unless the first play's delay is still to be waited.</summary>
    public void PlayTween()
    {
        if (UIAnim is not { } animation)
        {
            ConsoleLog.Error("Animation组件错误！！！");
            return;
        }

        if (animState is not { } state)
        {
            ConsoleLog.Error("动画名字错误！！！");
            return;
        }

        if (Delay > 0f && Delay > delayDeltaTime)
        {
            delayDeltaTime = 0f;
            isInDelaying = true;
            isPlaying = false;
            return;
        }

        Begin(animation, state);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (playWhenOnPointDown)
        {
            PlayTween();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (playWhenOnPointUp)
        {
            PlayTween();
        }
    }

    protected override void Awake()
    {
        if (UIAnim is { } animation)
        {
            animation.PlayAutomatically = false;
        }

        localPosition = Transform.LocalPosition;
        localScale = Transform.LocalScale;
        localEulerAngles = Transform.LocalEulerAngles;
        if (rectTran is { } rect)
        {
            widthAndHeightVector = rect.SizeDelta;
        }

        PlayIf(playWhenAwake);
    }

    protected override void Start() => PlayIf(playWhenStart);

    protected override void OnEnable() => PlayIf(playWhenEnable);

    protected override void OnDisable() => PlayIf(playWhenDisable);

    protected override void OnDestroy() => PlayIf(playWhenDestroy);

    protected override void Update()
    {
        if (isInDelaying)
        {
            if (delayDeltaTime >= Delay)
            {
                isInDelaying = false;
                PlayTween();
            }
            else
            {
                delayDeltaTime += Time.DeltaTime;
            }
        }

        if (isPlaying)
        {
            Follow();
        }
    }

    private void PlayIf(bool trigger)
    {
        if (trigger)
        {
            PlayTween();
        }
    }

    // Starts the state from the start of its direction, whatever time a play the other way left behind.
    private void Begin(Animation animation, AnimationState state)
    {
        var reverse = direction == UIAnimPlayDirection.Reverse;
        state.Time = reverse ? clipTime : 0f;
        state.Speed = reverse ? -1f : 1f;
        animation.Play(state.Name);
        isPlaying = true;
    }

    private void Follow()
    {
        if (UIAnim is not { } animation || animState is not { } state)
        {
            isPlaying = false;
            return;
        }

        // A state that does not loop stops at its end; one that loops by itself runs past it.
        var time = state.Time;
        var ended = !state.Enabled || (direction == UIAnimPlayDirection.Reverse ? time <= 0f : time >= clipTime);
        if (!ended)
        {
            return;
        }

        if (isLoop)
        {
            Begin(animation, state);
            return;
        }

        animation.Stop();
        isPlaying = false;
        if (resetWhenEnd)
        {
            Transform.LocalPosition = localPosition;
            Transform.LocalScale = localScale;
            Transform.LocalEulerAngles = localEulerAngles;
            if (rectTran is { } rect)
            {
                rect.SizeDelta = widthAndHeightVector;
            }
        }
    }
}
