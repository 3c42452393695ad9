using Engine.Core;
using Scripting;

/// <summary>
/// Shows an effect object, restarting it (it is hidden and shown again, so its particle systems start
/// over), when the object is created, starts or is enabled, when a button asks, or once after a delay of
/// whole seconds counted from creation.
/// </summary>
[LuaExport]
public class UIPlayEffect : Behaviour
{
    /// <summary>Waiting to play after <see cref="delayTime"/>.</summary>
    public bool isDelayPlay;

    /// <summary>Whole seconds to wait.</summary>
    public int delayTime;

    /// <summary>The effect loops by itself, so it is not hidden at creation.</summary>
    public bool isLoopPlay;

    /// <summary>Hide the effect again after a play on enable.</summary>
    public bool resetShop;

    public bool playWhenAwake;

    public bool playWhenStart;

    public bool playWhenEnable;

    /// <summary>Kept for templates; a disable plays nothing.</summary>
    public bool playWhenDisable;

    /// <summary>Kept for templates; a destroy plays nothing.</summary>
    public bool playWhenDestroy;

    /// <summary>The effect shown; set in templates, or by scripts through <see cref="SetEffectObj"/>.</summary>
    public SceneObject? eEffectObj;

    private float timer;

    /// <summary>Shows (true) or hides the effect object, when there is one.</summary>
    public void Shop(bool ishow)
    {
        if (eEffectObj is { IsDestroyed: false } effect)
        {
            effect.SetActive(ishow);
        }
    }

    /// <summary>Plays the effect, for a button's click.</summary>
    public void btnPlay() => Play();

    public void SetEffectObj(SceneObject? effectObj) => eEffectObj = effectObj;

    protected override void Awake()
    {
        if (!isLoopPlay || isDelayPlay)
        {
            Shop(false);
        }

        PlayIf(playWhenAwake);
    }

    protected override void Start() => PlayIf(playWhenStart);

    protected override void OnEnable()
    {
        PlayIf(playWhenEnable);
        if (!isLoopPlay && resetShop)
        {
            Shop(false);
        }
    }

    protected override void Update()
    {
        if (!isDelayPlay)
        {
            return;
        }

        timer += Time.DeltaTime;
        if (timer >= delayTime)
        {
            timer = 0f;
            Play();
            isDelayPlay = false;
        }
    }

    private void PlayIf(bool trigger)
    {
        if (trigger && !isDelayPlay)
        {
            Play();
        }
    }

    private void Play()
    {
        Shop(false);
        Shop(true);
    }
}
