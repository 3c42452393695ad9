namespace Engine.Packages.Tweening;

/// <summary>
/// The ease curves over progress 0 to 1, in the widely published closed forms. Every curve gives 0 at 0
/// and 1 at 1; elastic and back overshoot in between.
/// </summary>
public static class EaseFormulas
{
    /// <summary>The overshoot of the back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>How many times the flash eases flash when no count is given.</summary>
    public const float DefaultFlashes = 5f;

    private const double BounceScale = 7.5625;
    private const double BounceSpan = 2.75;

    /// <summary>True for the eases this package knows, <see cref="Ease.Unset"/> included.</summary>
    public static bool IsKnown(Ease ease) => ease >= Ease.Unset && ease <= Ease.InOutFlash;

    /// <summary>
    /// The eased progress at <paramref name="t"/> (0 to 1). <paramref name="overshoot"/> is the back eases'
    /// overshoot and the flash eases' number of flashes; 0 or less takes the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = 0f)
    {
        double x = Math.Clamp(t, 0f, 1f);
        return (float)(ease switch
        {
            Ease.Linear => x,
            Ease.InSine => 1 - Math.Cos(x * Math.PI / 2),
            Ease.OutSine => Math.Sin(x * Math.PI / 2),
            Ease.InOutSine => -(Math.Cos(Math.PI * x) - 1) / 2,
            Ease.InQuad => InPower(x, 2),
            Ease.Unset or Ease.OutQuad => OutPower(x, 2),
            Ease.InOutQuad => InOutPower(x, 2),
            Ease.InCubic => InPower(x, 3),
            Ease.OutCubic => OutPower(x, 3),
            Ease.InOutCubic => InOutPower(x, 3),
            Ease.InQuart => InPower(x, 4),
            Ease.OutQuart => OutPower(x, 4),
            Ease.InOutQuart => InOutPower(x, 4),
            Ease.InQuint => InPower(x, 5),
            Ease.OutQuint => OutPower(x, 5),
            Ease.InOutQuint => InOutPower(x, 5),
            Ease.InExpo => x == 0 ? 0 : Math.Pow(2, (10 * x) - 10),
            Ease.OutExpo => x == 1 ? 1 : 1 - Math.Pow(2, -10 * x),
            Ease.InOutExpo => InOutExpo(x),
            Ease.InCirc => 1 - Math.Sqrt(1 - (x * x)),
            Ease.OutCirc => Math.Sqrt(1 - ((x - 1) * (x - 1))),
            Ease.InOutCirc => x < 0.5
                ? (1 - Math.Sqrt(1 - (4 * x * x))) / 2
                : (Math.Sqrt(1 - Math.Pow((-2 * x) + 2, 2)) + 1) / 2,
            Ease.InElastic => InElastic(x),
            Ease.OutElastic => OutElastic(x),
            Ease.InOutElastic => InOutElastic(x),
            Ease.InBack => InBack(x, Overshoot(overshoot)),
            Ease.OutBack => 1 - InBack(1 - x, Overshoot(overshoot)),
            Ease.InOutBack => InOutBack(x, Overshoot(overshoot) * 1.525),
            Ease.InBounce => 1 - OutBounce(1 - x),
            Ease.OutBounce => OutBounce(x),
            Ease.InOutBounce => x < 0.5 ? (1 - OutBounce(1 - (2 * x))) / 2 : (1 + OutBounce((2 * x) - 1)) / 2,
            Ease.Flash => Flash(x, overshoot),
            Ease.InFlash => x * Flash(x, overshoot),
            Ease.OutFlash => 1 - ((1 - x) * (1 - Flash(x, overshoot))),
            Ease.InOutFlash => x < 0.5
                ? 2 * x * Flash(2 * x, overshoot) / 2
                : 0.5 + ((1 - ((2 - (2 * x)) * (1 - Flash((2 * x) - 1, overshoot)))) / 2),
            _ => x,
        });
    }

    private static double Overshoot(float overshoot) => overshoot > 0 ? overshoot : DefaultOvershoot;

    private static double InPower(double x, int power) => Math.Pow(x, power);

    private static double OutPower(double x, int power) => 1 - Math.Pow(1 - x, power);

    private static double InOutPower(double x, int power) =>
        x < 0.5 ? Math.Pow(2, power - 1) * Math.Pow(x, power) : 1 - (Math.Pow((-2 * x) + 2, power) / 2);

    private static double InOutExpo(double x) => x switch
    {
        0 => 0,
        1 => 1,
        < 0.5 => Math.Pow(2, (20 * x) - 10) / 2,
        _ => (2 - Math.Pow(2, (-20 * x) + 10)) / 2,
    };

    private static double InElastic(double x) =>
        x is 0 or 1 ? x : -Math.Pow(2, (10 * x) - 10) * Math.Sin(((10 * x) - 10.75) * (2 * Math.PI / 3));

    private static double OutElastic(double x) =>
        x is 0 or 1 ? x : (Math.Pow(2, -10 * x) * Math.Sin(((10 * x) - 0.75) * (2 * Math.PI / 3))) + 1;

    private static double InOutElastic(double x)
    {
        if (x is 0 or 1)
        {
            return x;
        }

        var wave = Math.Sin(((20 * x) - 11.125) * (2 * Math.PI / 4.5));
        return x < 0.5 ? -(Math.Pow(2, (20 * x) - 10) * wave) / 2 : (Math.Pow(2, (-20 * x) + 10) * wave / 2) + 1;
    }

    private static double InBack(double x, double s) => ((s + 1) * x * x * x) - (s * x * x);

    private static double InOutBack(double x, double s) => x < 0.5
        ? Math.Pow(2 * x, 2) * ((((s + 1) * 2 * x) - s) / 2)
        : ((Math.Pow((2 * x) - 2, 2) * (((s + 1) * ((x * 2) - 2)) + s)) + 2) / 2;

    private static double OutBounce(double x)
    {
        if (x < 1 / BounceSpan)
        {
            return BounceScale * x * x;
        }

        if (x < 2 / BounceSpan)
        {
            x -= 1.5 / BounceSpan;
            return (BounceScale * x * x) + 0.75;
        }

        if (x < 2.5 / BounceSpan)
        {
            x -= 2.25 / BounceSpan;
            return (BounceScale * x * x) + 0.9375;
        }

        x -= 2.625 / BounceSpan;
        return (BounceScale * x * x) + 0.984375;
    }

    // A value that flashes: it swings between the start and the end an odd number of times, so it ends at the end.
    private static double Flash(double x, float flashes)
    {
        var count = flashes > 0 ? Math.Max(1, Math.Round(flashes)) : DefaultFlashes;
        if (count % 2 == 0)
        {
            count++;
        }

        return Math.Abs(Math.Sin(count * Math.PI * x / 2));
    }
}
