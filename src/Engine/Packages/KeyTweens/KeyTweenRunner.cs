using Engine.Core;

namespace Engine.Packages.KeyTweens;

/// <summary>The running key-table tweens, moved once a frame by the frame loop; ended ones and those of destroyed objects leave in the same pass, without allocating.</summary>
internal static class KeyTweenRunner
{
    private static readonly List<KeyTweenInstance> Running = [];

    public static int Count => Running.Count;

    public static KeyTweenInstance At(int index) => Running[index];

    public static void Add(KeyTweenInstance tween) => Running.Add(tween);

    public static void Reset() => Running.Clear();

    public static void Update()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;

        // Tweens launched by a callback during this pass are appended and moved from the next frame on.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            Running[i].Step(scaled, unscaled);
        }

        var kept = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            if (Running[i].IsActive && !Running[i].Target.IsDestroyed)
            {
                Running[kept++] = Running[i];
            }
        }

        Running.RemoveRange(kept, Running.Count - kept);
    }
}
