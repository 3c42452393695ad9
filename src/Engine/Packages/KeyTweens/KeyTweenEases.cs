using Engine.Packages.Tweening;

namespace Engine.Packages.KeyTweens;

/// <summary>The ease curves of the key-table tweens: the chained package's published formulas, plus spring and punch.</summary>
internal static class KeyTweenEases
{
    private static readonly Ease[] Families =
    [
        Ease.InQuad, Ease.InCubic, Ease.InQuart, Ease.InQuint, Ease.InSine, Ease.InExpo, Ease.InCirc,
    ];

    public static bool IsKnown(KeyTweenEaseType ease) => ease >= KeyTweenEaseType.EaseInQuad && ease <= KeyTweenEaseType.Punch;

    public static float Evaluate(KeyTweenEaseType ease, float t) => ease switch
    {
        <= KeyTweenEaseType.EaseInOutCirc => EaseFormulas.Evaluate(Families[(int)ease / 3] + ((int)ease % 3), t),
        KeyTweenEaseType.Linear => t,
        KeyTweenEaseType.Spring => Spring(t),
        <= KeyTweenEaseType.EaseInOutBounce => EaseFormulas.Evaluate(Ease.InBounce + (ease - KeyTweenEaseType.EaseInBounce), t),
        <= KeyTweenEaseType.EaseInOutBack => EaseFormulas.Evaluate(Ease.InBack + (ease - KeyTweenEaseType.EaseInBack), t),
        <= KeyTweenEaseType.EaseInOutElastic => EaseFormulas.Evaluate(Ease.InElastic + (ease - KeyTweenEaseType.EaseInElastic), t),
        _ => Punch(t),
    };

    // A damped swing that grows faster as it goes, ending exactly at 1.
    private static float Spring(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ((MathF.Sin(t * MathF.PI * (0.2f + (2.5f * t * t * t))) * MathF.Pow(1f - t, 2.2f)) + t) * (1f + (1.2f * (1f - t)));
    }

    // A decaying swing out towards the full value and back, at rest at both ends.
    private static float Punch(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }

        const float Period = 0.3f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin(t * 2f * MathF.PI / Period);
    }
}
