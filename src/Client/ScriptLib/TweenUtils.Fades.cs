using Engine.Core;
using Engine.Packages.Tweening;
using Engine.Rendering;

/// <summary>
/// The renderer fades: the material drawn blended while the alpha runs (through the renderer's property
/// block, so no material copy per step), then opaque again at a full end, or, fading out, the object hidden
/// and its alpha back at 1 for the next fade in. A fade has no target: only a killed earlier fade stops.
/// And the end value and rewind of a tween component set up in a template.
/// </summary>
public static partial class TweenUtils
{
    private const int SourceAlpha = 5;
    private const int OneMinusSourceAlpha = 10;
    private const int One = 1;
    private const int Zero = 0;
    private const int OpaqueQueue = 2000;
    private const int DefaultFadeQueue = 2800;
    private const double OpaqueThreshold = 0.999999;
    private static readonly int SrcBlend = Shader.PropertyToID("_SrcBlend");
    private static readonly int DstBlend = Shader.PropertyToID("_DstBlend");

    public static Tween? DOFade_Alpha(SceneObject? gameObject, float start, float endValue, float duration) =>
        DOFade_Alpha1(gameObject, start, endValue, duration, DefaultFadeQueue);

    /// <summary>Fades the object's mesh renderer from <paramref name="start"/> to <paramref name="endValue"/>; nil, changing nothing, without a live object or mesh renderer, or with end 0 on an inactive object.</summary>
    public static Tween? DOFade_Alpha1(SceneObject? gameObject, float start, float endValue, float duration, int renderQueue)
    {
        if (FadedRenderer<MeshRenderer>(gameObject, start, endValue, duration) is not { } renderer)
        {
            return null;
        }

        gameObject!.SetActive(true);
        return StartFade(gameObject, renderer, start, endValue, duration, renderQueue, () =>
        {
            if (endValue >= OpaqueThreshold)
            {
                SetBlend(renderer, One, Zero, OpaqueQueue);
            }
            else
            {
                gameObject.SetActive(false);
                renderer.SetAlpha(1f);
            }
        });
    }

    public static Tween? DOFade_Alpha_objActive(SceneObject? gameObject, float start, float endValue, float duration, int renderQueue, int completeRenderQueue, Tween? lastTweener) =>
        DOFade_Alpha_objActive1(gameObject, start, endValue, duration, renderQueue, completeRenderQueue, lastTweener);

    /// <summary>
    /// Fades any renderer of the object, leaving the object active as it is: after stopping
    /// <paramref name="lastTweener"/>; at a full end drawn opaque at <paramref name="completeRenderQueue"/>,
    /// otherwise left at the end alpha, blended.
    /// </summary>
    public static Tween? DOFade_Alpha_objActive1(SceneObject? gameObject, float start, float endValue, float duration, int renderQueue, int completeRenderQueue, Tween? lastTweener)
    {
        if (FadedRenderer<Renderer>(gameObject, start, endValue, duration) is not { } renderer)
        {
            return null;
        }

        lastTweener?.Kill();
        return StartFade(gameObject!, renderer, start, endValue, duration, renderQueue, () =>
        {
            if (endValue >= OpaqueThreshold)
            {
                SetBlend(renderer, One, Zero, completeRenderQueue);
            }
        });
    }

    /// <summary>Gives the component a new end position and, when it is valid, makes its tween again (the current one is killed, not completed).</summary>
    public static void SetTweenEndPosition(ConfiguredTween aniObj, float endPosX, float endPosY, float endPosZ)
    {
        Live(aniObj).endValueV3 = new System.Numerics.Vector3(endPosX, endPosY, endPosZ);
        aniObj.CurrentTween?.Kill();
        if (aniObj.isValid)
        {
            aniObj.CreateTween();
        }
    }

    /// <summary>Rewinds the component's current tween, its delay included.</summary>
    public static void RewindTween(ConfiguredTween aniObj) => Live(aniObj).CurrentTween?.Rewind(true);

    /// <summary>The renderer a fade may run on, its alpha already 0 when the fade starts at 0; null, changing nothing, when the fade is refused.</summary>
    private static T? FadedRenderer<T>(SceneObject? gameObject, float start, float endValue, float duration)
        where T : Renderer
    {
        if (gameObject is not { IsDestroyed: false } || !CanFade(start, endValue, duration))
        {
            return null;
        }

        var renderer = gameObject.GetComponent<T>();
        if ((endValue == 0f && !gameObject.ActiveSelf) || renderer == null)
        {
            return null;
        }

        if (start == 0f)
        {
            renderer.SetAlpha(0f);
        }

        return renderer;
    }

    private static Tween? StartFade(SceneObject gameObject, Renderer renderer, float start, float endValue, float duration, int renderQueue, Action complete)
    {
        Tweens.Kill(gameObject.Transform);
        SetBlend(renderer, SourceAlpha, OneMinusSourceAlpha, renderQueue);
        Tween? tween = null;
        tween = Tweens.To(
            () => start,
            alpha =>
            {
                // The renderer may go before its fade ends: the fade then stops quietly.
                if (renderer.IsDestroyed)
                {
                    tween?.Kill();
                    return;
                }

                renderer.SetAlpha(alpha);
            },
            endValue,
            duration).OnComplete(() =>
            {
                if (!renderer.IsDestroyed && !gameObject.IsDestroyed)
                {
                    complete();
                }
            });
        return tween;
    }

    private static void SetBlend(Renderer renderer, int source, int destination, int renderQueue)
    {
        if (renderer.Material is not { } material)
        {
            return;
        }

        material.RenderQueue = renderQueue;
        material.SetInt(SrcBlend, source);
        material.SetInt(DstBlend, destination);
    }

    // Checked before anything changes, so a refused fade leaves the object as it was.
    private static bool CanFade(float start, float endValue, float duration)
    {
        if (float.IsFinite(start) && float.IsFinite(endValue) && float.IsFinite(duration) && duration > 0f)
        {
            return true;
        }

        ConsoleLog.Warning("TweenUtils: a renderer fade from " + start + " to " + endValue + " over " + duration + " s is refused; the values must be finite and the duration positive");
        return false;
    }
}
