namespace Scripting.Tests;

/// <summary>
/// A host exception thrown a million times under pcall, with full collections of both heaps every
/// thousand: no crash, no hang, no growth. Kept apart because it runs for seconds.
/// </summary>
public class HostExceptionStressTests
{
    [Fact]
    public void PcallCatchesAMillionHostExceptionsWithoutGrowth()
    {
        using var lua = new ScriptTestState();
        lua.State.DoString("""
            function stress(n)
              local caught = 0
              for i = 1, n do
                local ok, err = pcall(Samples.HostTools.Fail, "boom")
                if not ok and err:sub(-4) == "boom" then caught = caught + 1 end
                if i % 1000 == 0 then
                  collectgarbage("collect")
                  Samples.Collector.FullCollect()
                end
              end
              return caught
            end
            """);
        using var stress = lua.State.GetFunction("stress")!;
        Assert.Equal(10_000, stress.Invoke<int, int>(10_000));
        lua.State.Collect();
        var scriptBefore = lua.State.MemoryBytes;
        var hostBefore = GC.GetTotalMemory(true);

        Assert.Equal(1_000_000, stress.Invoke<int, int>(1_000_000));

        lua.State.Collect();
        Assert.InRange(lua.State.MemoryBytes - scriptBefore, long.MinValue, 64 * 1024);
        Assert.InRange(GC.GetTotalMemory(true) - hostBefore, long.MinValue, 4 * 1024 * 1024);
    }
}
