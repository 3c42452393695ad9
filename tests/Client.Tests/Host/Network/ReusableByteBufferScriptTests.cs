/*
 * Drives ReusableByteBuffer from Lua, to show that values cross between script and C# unchanged
 * and that failures surface as script errors. The constructor gives each test case a fresh Lua
 * state, bound and started, and Dispose ends it. A test runs a chunk that leaves its results in
 * Lua globals, then reads them back through Eval, which converts them to C# types.
 */
using System.Runtime.CompilerServices;
using Scripting;

namespace Client.Tests.Host.Network;

public sealed class ReusableByteBufferScriptTests : IDisposable
{
    private readonly LuaState state;

    public ReusableByteBufferScriptTests()
    {
        // Naming the type with typeof does not run its module's initializer, so it is run
        // explicitly before the state is created and bound. Repeated calls do no harm, as the
        // runtime runs it once.
        RuntimeHelpers.RunModuleConstructor(typeof(ReusableByteBuffer).Module.ModuleHandle);
        state = new LuaState(new LuaFileLoader());
        state.Bind();
        state.Start();
    }

    public void Dispose() => state.Dispose();

    [Fact]
    public void AScriptFillsABufferOfItsOwnAndReadsItBackByteExact()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so it survives only if it
        // stays an integer all the way. The Lua escapes are decimal: \255 and \128 are FF and 80.
        // ReadBuffer comes last because it takes everything that remains.
        state.DoString("""
            local b = ReusableByteBuffer.New()
            b:WriteShort(65535)
            b:WriteInt(-5)
            b:WriteLong(9007199254740993)
            b:WriteFloat(1.5)
            b:WriteDouble(-0.25)
            b:WriteBuffer("\0\255\128")
            b:MemoryStreamSeek(0, 0)
            result = { b:ReadShort(), b:ReadInt(), b:ReadLong(), b:ReadFloat(), b:ReadDouble(), b:ReadBuffer() }
            bytes = b:ToBytes()
            """);

        Assert.Equal(65535L, Eval<long>("result[1]"));
        Assert.Equal(-5L, Eval<long>("result[2]"));
        Assert.Equal(9007199254740993L, Eval<long>("result[3]"));
        Assert.Equal(1.5, Eval<double>("result[4]"));
        Assert.Equal(-0.25, Eval<double>("result[5]"));
        Assert.Equal([0x00, 0xFF, 0x80], Eval<byte[]>("result[6]"));
        Assert.Equal(2 + 4 + 8 + 4 + 8 + 3, Eval<long>("#bytes"));
    }

    [Fact]
    public void ReadingPastTheEndIsAScriptErrorThatPcallCatches()
    {
        // One byte is there where an int needs four. The variables ok and message are left global
        // so that Eval can see them after the chunk has ended.
        state.DoString("""
            local b = ReusableByteBuffer.New()
            b:WriteByte(1)
            b:MemoryStreamSeek(0, 0)
            ok, message = pcall(function() return b:ReadInt() end)
            """);

        Assert.False(Eval<bool>("ok"));
        Assert.Contains("end", Eval<string>("tostring(message)"), StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The Lua operator ^ yields a floating-point number, so 2^31 also checks that a whole float
    /// just above the int range is refused and printed without a fraction.
    /// </summary>
    [Theory]
    [InlineData("WriteShort(70000)", "(ushort from 0 to 65535 expected, got 70000)")]
    [InlineData("WriteByte(300)", "(byte from 0 to 255 expected, got 300)")]
    [InlineData("WriteByte(-1)", "(byte from 0 to 255 expected, got -1)")]
    [InlineData("WriteInt(2^31)", "(int from -2147483648 to 2147483647 expected, got 2147483648)")]
    [InlineData("WriteInt('x')", "(int from -2147483648 to 2147483647 expected, got string)")]
    public void AnIntegerOutsideTheParameterTypeIsRefusedWithTheTypeAndItsRange(string call, string message)
    {
        state.DoString("ok, message = pcall(function() ReusableByteBuffer.New():" + call + " end)");

        Assert.False(Eval<bool>("ok"));
        // Compares the tail alone, so whatever Lua or the binding puts before the range text is
        // not pinned.
        Assert.EndsWith(message, Eval<string>("tostring(message)"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Wraps the expression in a global function and calls it, letting Invoke convert the result to
    /// T. The expression can reach globals but no locals of earlier chunks, and each call replaces
    /// the previous __value.
    /// </summary>
    private T Eval<T>(string expression)
    {
        state.DoString("__value = function() return " + expression + " end");
        using var f = state.GetFunction("__value")!;
        return f.Invoke<T>();
    }
}
