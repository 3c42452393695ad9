/*
 * Gives scripts a number, Value, which instance methods change in place and Sum adds into a new
 * object, leaving its inputs alone.
 */
using Scripting;

namespace Samples.Geometry;

/// <summary>An exported class with every member form the bindings support.</summary>
[LuaExport]
public class Counter
{
    public const int Limit = 10;

    /// <summary>
    /// Counts both constructors, as the second runs the first through this().
    /// </summary>
    public static int Created;

    public readonly string Kind = "counter";

    public Counter()
    {
        Created++;
    }

    public Counter(int start)
        : this()
    {
        Value = start;
    }

    public static string Label { get; set; } = "counters";

    public static long Biggest { get; } = long.MaxValue;

    public int Value { get; set; }

    public double Scale;

    public void Add(int amount) => Value += amount;

    public int AddAndGet(int amount, out int before)
    {
        // Taken before the change: adding 4 to 1 gives before 1 and result 5.
        before = Value;
        Value += amount;
        return Value;
    }

    public void Swap(ref int other)
    {
        (Value, other) = (other, Value);
    }

    public static Counter Sum(Counter a, Counter b) => new(a.Value + b.Value);
}
