using Scripting;

namespace BenchProbes;

/// <summary>The host class the binding benchmarks call from scripts: methods only.</summary>
[LuaExport]
public sealed class BoundTarget
{
    private double position;

    public static double Sum4(double a, double b, double c, double d) => a + b + c + d;

    public double Step(double delta)
    {
        position += delta;
        return position;
    }
}
