using Engine.Rendering;

public static partial class ComUtils
{
    // The profiler names, the effect-mask scratch list and the registered effect properties belong to the
    // process, not to the script state: a script restart keeps them, and they only grow.
    private static readonly List<string> ProfilerStrList = [];
    private static readonly Dictionary<string, int> ProfilerStrDic = new(StringComparer.Ordinal);
    private static readonly List<Renderer> RendererList = [];
    private static readonly Dictionary<string, float> PropertyDic = new(StringComparer.Ordinal);

    /// <summary>The index of the profiler name, appending it when it is new; indices never change.</summary>
    public static int createProfilerStrCache(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        if (ProfilerStrDic.TryGetValue(str, out var index))
        {
            return index;
        }

        index = ProfilerStrList.Count;
        ProfilerStrList.Add(str);
        ProfilerStrDic.Add(str, index);
        return index;
    }

    /// <summary>Checks the index against the cached names; the shipped player records no sample.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No name has that index.</exception>
    public static void BeginSample(int index) => ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)ProfilerStrList.Count, nameof(index));
}
