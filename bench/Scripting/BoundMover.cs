using Scripting;

namespace BenchProbes;

/// <summary>A host class with a property as well, whose method look-ups go through the property-aware index.</summary>
[LuaExport]
public sealed class BoundMover
{
    public double Position { get; private set; }

    public double Step(double delta)
    {
        Position += delta;
        return Position;
    }
}
