using Engine.Core;

namespace Engine.Packages.Tweening;

/// <summary>
/// The running tweens, moved once a frame by the frame loop after the updates. Killed tweens, tweens taken
/// into a sequence and tweens whose target was destroyed leave the list in the same pass, without
/// allocating.
/// </summary>
internal static class TweenRunner
{
    private static readonly List<Tween> Running = [];

    public static int Count => Running.Count;

    public static Tween At(int index) => Running[index];

    public static void Add(Tween tween) => Running.Add(tween);

    /// <summary>Forgets every tween, for a fresh start of the player.</summary>
    public static void Reset() => Running.Clear();

    public static void Update()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var frame = Time.FrameCount;

        // Tweens made by a callback during this pass are appended and moved from the next frame on.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = Running[i];
            if (!tween.IsActive || tween.Parent != null || tween.CreatedFrame == frame)
            {
                continue;
            }

            if (!tween.TargetAlive())
            {
                tween.Kill();
                continue;
            }

            tween.Advance(tween.IgnoreTimeScale ? unscaled : scaled);
        }

        var kept = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            var tween = Running[i];
            if (tween.IsActive && tween.Parent == null)
            {
                Running[kept++] = tween;
            }
        }

        Running.RemoveRange(kept, Running.Count - kept);
    }
}
