/*
 * Runs a float through the base class's value tween and writes it as alpha to the components found
 * on the same object. The base's Awake calls FindTargets first and then, with autoPlay on,
 * TweenPlay, which launches the tween. The tween calls back into the start, update and complete
 * overrides, and the first two pass through SetAlpha.
 */
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Events;
using Scripting;

/// <summary>
/// Fades its object from <see cref="valueFrom"/> to <see cref="valueTo"/>: the alpha of its sprite
/// renderer, image, raw image and canvas group, or only the one <see cref="alphaType"/> names.
/// </summary>
[LuaExport]
public class TweenAlphaTo : TweenEditor
{
    public float valueFrom;
    public float valueTo = 1f;
    public AlphaType alphaType = AlphaType.None;
    public OnStart? onStart = new();
    public OnComplete? onComplete = new();

    [NonSerialized]
    private SpriteRenderer? _spriteRenderer;

    [NonSerialized]
    private Image? _uiImage;

    [NonSerialized]
    private RawImage? _uiRawImage;

    [NonSerialized]
    private CanvasGroup? _uiCanvasGroup;

    public enum AlphaType
    {
        /// <summary>Every target the object has.</summary>
        None = 0,
        SpriteRenderer = 1,
        Image = 2,
        RawImage = 3,
        CanvasGroup = 4,
    }

    /// <summary>
    /// Both ends are handed over on every call, so changed values take effect at the next play.
    /// </summary>
    public override void TweenPlay() => Launch(valueFrom, valueTo);

    protected override void FindTargets()
    {
        // Looked up once, in Awake; a component the object lacks stays null and SetAlpha skips it.
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _uiImage = GetComponent<Image>();
        _uiRawImage = GetComponent<RawImage>();
        _uiCanvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void OnTweenStart()
    {
        // Set before the event fires, so listeners already see the starting alpha; until the delay
        // ends the object keeps its own.
        SetAlpha(valueFrom);
        onStart?.Invoke();
    }

    protected override void OnTweenUpdate(float value) => SetAlpha(value);

    protected override void OnTweenComplete() => onComplete?.Invoke();

    private void SetAlpha(float alpha)
    {
        // The targets are cached, so one may be destroyed while the tween still runs.
        if (Drives(AlphaType.SpriteRenderer) && _spriteRenderer is { IsDestroyed: false } sprite)
        {
            sprite.Color = sprite.Color with { A = alpha };
        }

        if (Drives(AlphaType.Image) && _uiImage is { IsDestroyed: false } image)
        {
            image.Color = image.Color with { A = alpha };
        }

        if (Drives(AlphaType.RawImage) && _uiRawImage is { IsDestroyed: false } raw)
        {
            raw.Color = raw.Color with { A = alpha };
        }

        if (Drives(AlphaType.CanvasGroup) && _uiCanvasGroup is { IsDestroyed: false } group)
        {
            group.Alpha = alpha;
        }
    }

    /// <summary>
    /// With Image chosen, only Image passes; with None, all four do.
    /// </summary>
    private bool Drives(AlphaType type) => alphaType == AlphaType.None || alphaType == type;

    public sealed class OnStart : UiEvent
    {
    }

    public sealed class OnComplete : UiEvent
    {
    }
}
