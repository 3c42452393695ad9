namespace Engine.Ui.Widgets;

/// <summary>The springs and rubber bands that make scrolling feel physical.</summary>
public static class ScrollMath
{
    /// <summary>
    /// How far content dragged <paramref name="overStretch"/> beyond its edge is drawn beyond it in a view of
    /// <paramref name="viewSize"/>: the pull grows ever more slowly and never reaches the view size.
    /// </summary>
    public static float RubberDelta(float overStretch, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }

        return (1f - (1f / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> like a critically damped spring that
    /// takes about <paramref name="smoothTime"/> seconds, carrying its speed in <paramref name="velocity"/>;
    /// it never overshoots the target.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var result = target + ((change + temp) * decay);
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }
}
