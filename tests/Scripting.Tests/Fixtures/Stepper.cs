using Scripting;

namespace Samples;

/// <summary>An exported class with methods only (no properties or fields).</summary>
[LuaExport]
public sealed class Stepper
{
    private int total;

    public int Step(int by) => total += by;
}
