using Engine.Animation;
using Engine.Core;
using Engine.Ui.Events;
using Scripting;

/// <summary>
/// Plays one state of an animator when the object is created, starts, is enabled, pressed or released, or
/// when a script asks; every trigger waits <see cref="Delay"/> first. A play can loop, reset the pose
/// before or after it, be stopped and resumed where it stopped, and tells the scripts when it ends.
/// </summary>
[LuaExport]
public class UIPlayAnimator : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Animator? UIAnimator;

    /// <summary>The state to play.</summary>
    public string UIAnimName = string.Empty;

    public bool ResetOnPlay;

    public bool ResetWhenEnd;

    public bool ResetOnEnable;

    public bool ResetOnAwake;

    public bool PlayWhenAwake;

    public bool PlayWhenStart;

    public bool PlayWhenEnable;

    public bool PlayWhenOnPointDown;

    public bool PlayWhenOnPointUp;

    /// <summary>Seconds every trigger waits before playing; 0 plays at once.</summary>
    public float Delay;

    public bool IsLoop;

    /// <summary>Called at the end of a play that does not loop.</summary>
    public EventDataCallBack? OnAnimatorCallBack;

    private float curNormalizedTime;
    private bool isPlaying;
    private bool isInDelaying;
    private float delayDeltaTime;

    public delegate void EventDataCallBack();

    /// <summary>Plays <see cref="UIAnimName"/> (replaced by a non-empty <paramref name="targetAnimName"/>) from where the last play stopped.</summary>
    public void Play(string? targetAnimName)
    {
        if (!string.IsNullOrEmpty(targetAnimName))
        {
            UIAnimName = targetAnimName;
        }

        if (UIAnimator is not { IsDestroyed: false } animator)
        {
            ConsoleLog.Error("Animator组件错误！！！");
            return;
        }

        if (string.IsNullOrEmpty(UIAnimName))
        {
            ConsoleLog.Error("动画名字错误！！！");
            return;
        }

        if (ResetOnPlay || IsLoop)
        {
            Reset();
        }

        animator.Enabled = true;
        animator.Play(UIAnimName, -1, curNormalizedTime);
        animator.Speed = 1f;
        isPlaying = true;
    }

    /// <summary>Plays <see cref="UIAnimName"/> after <see cref="Delay"/>; the name given is not used.</summary>
    public void PlayDelay(string? targetAnimName)
    {
        delayDeltaTime = 0f;
        isInDelaying = true;
    }

    /// <summary>Plays as a trigger does: at once without a delay, else after it.</summary>
    public void OnTriggerPlay()
    {
        if (Delay == 0f)
        {
            Play(string.Empty);
        }
        else
        {
            delayDeltaTime = 0f;
            isInDelaying = true;
        }
    }

    /// <summary>Shows the state's first pose and holds the animator there.</summary>
    public void Reset()
    {
        if (UIAnimator is not { IsDestroyed: false } animator)
        {
            return;
        }

        animator.Play(UIAnimName, -1, 0f);
        animator.Speed = 0f;
        animator.Update(0f);
        animator.Enabled = false;
        curNormalizedTime = 0f;
        delayDeltaTime = 0f;
    }

    /// <summary>Pauses a running play; the next play goes on from there unless it resets.</summary>
    public void Stop()
    {
        if (!isPlaying || UIAnimator is not { IsDestroyed: false } animator)
        {
            return;
        }

        curNormalizedTime = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        animator.Enabled = false;
        isPlaying = false;
        isInDelaying = false;
    }

    /// <summary>Shows the state's pose at a normalised time at once.</summary>
    public void SetNormalizedTime(float normalizedTime)
    {
        if (UIAnimator is not { IsDestroyed: false } animator)
        {
            return;
        }

        animator.Play(UIAnimName, -1, normalizedTime);
        animator.Update(0f);
    }

    public void SetCallBack(EventDataCallBack? _OnAnimatorCallBack) => OnAnimatorCallBack = _OnAnimatorCallBack;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (PlayWhenOnPointDown)
        {
            OnTriggerPlay();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (PlayWhenOnPointUp)
        {
            OnTriggerPlay();
        }
    }

    protected override void Awake()
    {
        if (PlayWhenAwake)
        {
            OnTriggerPlay();
        }
        else if (ResetOnAwake)
        {
            Reset();
        }
    }

    protected override void Start()
    {
        if (PlayWhenStart)
        {
            OnTriggerPlay();
        }
    }

    protected override void OnEnable()
    {
        if (!PlayWhenEnable)
        {
            return;
        }

        if (ResetOnEnable)
        {
            Reset();
        }

        OnTriggerPlay();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (isInDelaying)
        {
            if (delayDeltaTime > Delay)
            {
                isInDelaying = false;
                Play(string.Empty);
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

    private void Follow()
    {
        if (UIAnimator is not { IsDestroyed: false } animator)
        {
            isPlaying = false;
            return;
        }

        if (animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f)
        {
            return;
        }

        // A play that ended starts the next one from the beginning; only a stop keeps a place to resume.
        isPlaying = false;
        curNormalizedTime = 0f;
        if (ResetWhenEnd)
        {
            Reset();
        }

        if (IsLoop)
        {
            Play(string.Empty);
        }
        else
        {
            OnAnimatorCallBack?.Invoke();
        }
    }
}
