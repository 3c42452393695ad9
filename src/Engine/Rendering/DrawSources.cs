namespace Engine.Rendering;

/// <summary>
/// The sources asked for draws every frame, in the order they were added. Components add themselves when
/// enabled and remove themselves when disabled. Main thread only.
/// </summary>
public static class DrawSources
{
    private static readonly List<IDrawSource> Sources = [];

    public static int Count => Sources.Count;

    public static void Add(IDrawSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!Sources.Contains(source))
        {
            Sources.Add(source);
        }
    }

    public static void Remove(IDrawSource source) => Sources.Remove(source);

    /// <summary>A fresh start of the player forgets its objects without disabling them, so their sources go too.</summary>
    internal static void ForgetAll() => Sources.Clear();

    internal static IDrawSource At(int index) => Sources[index];
}
