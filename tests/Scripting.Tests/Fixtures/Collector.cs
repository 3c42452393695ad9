using Scripting;

namespace Samples;

[LuaExport]
public static class Collector
{
    /// <summary>A full collection of the host heap while script frames are on the stack.</summary>
    public static void FullCollect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}
