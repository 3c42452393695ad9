/*
 * Runs short scripts against the exported classes in the Samples namespace and compares what comes
 * back with plain text or numbers. Each test opens its own ScriptTestState, where Eval takes an
 * expression and Run a chunk that returns a value. The tests cover member access, overload choice,
 * byte strings, object identity and the wording and position of errors. Static members of the
 * samples belong to the process, not to a script state, so values written there outlast the test.
 */
namespace Scripting.Tests;

public class BindingTests
{
    /// <summary>
    /// Out and ref values follow the return value: AddAndGet(4) on 1 gives 5, then 1, and the void
    /// Swap gives only the old value. Out arguments may be left out or passed as nil. A float
    /// without a fraction picks the int overload (3.0 gives int:3), while 2.5 needs double.
    /// Twice(4611686018427387903) lies beyond what a double holds exactly, so it shows that
    /// integers cross as integers. AsUnsigned(-1) keeps its 64 bits and reads as -1 again. The two
    /// Chinese characters take three UTF-8 bytes each, hence length 6.
    /// </summary>
    [Theory]
    [InlineData("Samples.Geometry.Counter.New(5).Value", "5")]
    [InlineData("(function() local c = Samples.Geometry.Counter.New(); c:Add(3); c:Add(4); return c.Value end)()", "7")]
    [InlineData("Samples.Geometry.Counter.Limit", "10")]
    [InlineData("Samples.Geometry.Counter.Biggest == math.maxinteger", "true")]
    [InlineData("Samples.Geometry.Counter.New().Kind", "counter")]
    [InlineData("Samples.Geometry.Counter.Sum(Samples.Geometry.Counter.New(2), Samples.Geometry.Counter.New(3)).Value", "5")]
    [InlineData("TopLevelTool.Answer()", "42")]
    [InlineData("(function() local s = Samples.Stepper.New(); s:Step(2); return s:Step(3) end)()", "5")]
    [InlineData("Samples.Stepper.New().Missing", "nil")]
    [InlineData("Samples.Picker.Pick(3)", "int:3")]
    [InlineData("Samples.Picker.Pick(3.0)", "int:3")]
    [InlineData("Samples.Picker.Pick(2.5)", "double:2.5")]
    [InlineData("Samples.Picker.Pick('x')", "string:x")]
    [InlineData("Samples.Picker.Pick(Samples.Geometry.Counter.New(9))", "counter:9")]
    [InlineData("Samples.Picker.Pick(1, 2)", "int,int")]
    [InlineData("Samples.Picker.Pick(1, 2.5)", "float,float")]
    [InlineData("Samples.Picker.Optional(1)", "1,7,c")]
    [InlineData("Samples.Picker.Optional(1, 2)", "1,2,c")]
    [InlineData("Samples.Picker.Optional(1, 2, 'z')", "1,2,z")]
    [InlineData("select('#', Samples.Picker.TryParse('12ab', nil, nil))", "3")]
    [InlineData("table.concat({tostring(Samples.Picker.TryParse('12ab', 0, ''))}, ',')", "true")]
    [InlineData("(function() local ok, v, rest = Samples.Picker.TryParse('12ab'); return tostring(ok) .. v .. rest end)()", "true12ab")]
    [InlineData("(function() local c = Samples.Geometry.Counter.New(1); local now, before = c:AddAndGet(4, nil); return now .. '/' .. before end)()", "5/1")]
    [InlineData("(function() local c = Samples.Geometry.Counter.New(1); local other = c:Swap(8); return c.Value .. '/' .. other end)()", "8/1")]
    [InlineData("Samples.HostTools.Twice(4611686018427387903)", "9223372036854775806")]
    [InlineData("math.type(Samples.HostTools.Twice(3))", "integer")]
    [InlineData("Samples.HostTools.Twice(3, 'ignored like any extra argument')", "6")]
    [InlineData("(function() local s = Samples.Stepper.New(); return s:Step(2, 'extra') end)()", "2")]
    [InlineData("Samples.HostTools.AsUnsigned(-1)", "-1")]
    [InlineData("Samples.HostTools.Next(Samples.Shade.Mid) == Samples.Shade.Dark", "true")]
    [InlineData("Samples.HostTools.TypeOf(1)", "Int64")]
    [InlineData("Samples.HostTools.TypeOf(1.5)", "Double")]
    [InlineData("Samples.HostTools.TypeOf({})", "LuaTable")]
    [InlineData("Samples.HostTools.Echo('中文')", "中文")]
    [InlineData("#Samples.HostTools.Echo('中文')", "6")]
    public void ScriptsReachBoundMembers(string expression, string expected)
    {
        using var lua = new ScriptTestState();
        // The text is placed inside tostring(...), so it must be one expression; cases with
        // several statements therefore wrap them in a function called at once. Of several results
        // tostring uses only the first.
        Assert.Equal(expected, lua.Eval<string>("tostring(" + expression + ")"));
    }

    [Fact]
    public void ByteStringsCrossWithTheirExactBytes()
    {
        using var lua = new ScriptTestState();
        // The bytes 00 FF 80 01 come back as 01 80 FF 00. The script spells them as hex text, so
        // the check does not depend on decoding bytes that are not valid UTF-8. The outer
        // parentheses drop the count that gsub returns second.
        Assert.Equal("\\x01\\x80\\xFF\\x00", lua.Eval<string>(
            "(Samples.HostTools.Reverse('\\0\\255\\128\\1'):gsub('.', function(c) return string.format('\\\\x%02X', c:byte()) end))"));
        // A length of 4 shows that the leading zero byte does not end the string.
        Assert.Equal(4, lua.Eval<int>("Samples.HostTools.Length('\\0\\255\\128\\1')"));
    }

    [Fact]
    public void StaticFieldsAndPropertiesAreReadableAndWritable()
    {
        using var lua = new ScriptTestState();
        lua.State.DoString("Samples.Geometry.Counter.Label = 'renamed'; Samples.Geometry.Counter.Created = 100");
        Assert.Equal("renamed", Samples.Geometry.Counter.Label);
        Assert.Equal(100, Samples.Geometry.Counter.Created);
        // Written by the host after the script's own write, then read by the script: the binding
        // reads the live member and keeps no copy.
        Samples.Geometry.Counter.Label = "from host";
        Assert.Equal("from host", lua.Eval<string>("Samples.Geometry.Counter.Label"));
        // Biggest has a getter only, so the write must raise an error.
        var error = Assert.Throws<LuaScriptException>(() => lua.State.DoString("Samples.Geometry.Counter.Biggest = 1"));
        Assert.Contains("read-only", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void InstanceFieldsAndPropertiesAreReadableAndWritable()
    {
        using var lua = new ScriptTestState();
        Assert.Equal(2.5, lua.Run<double>("local c = Samples.Geometry.Counter.New(); c.Scale = 2.5; c.Value = 3; return c.Scale"));
        Assert.Contains("read-only", Assert.Throws<LuaScriptException>(() => lua.Run<int>("Samples.Geometry.Counter.New().Kind = 'x'")).Message, StringComparison.Ordinal);
        // Writing an unknown name is an error, although reading one, as with Stepper's Missing
        // above, gives nil.
        Assert.Contains("no field or property 'Nope'", Assert.Throws<LuaScriptException>(() => lua.Run<int>("Samples.Geometry.Counter.New().Nope = 1")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheSameHostObjectGivesTheSameScriptValue()
    {
        using var lua = new ScriptTestState();
        var counter = new Samples.Geometry.Counter(1);
        lua.State.DoString("function same(a, b) return rawequal(a, b) end");
        using var same = lua.State.GetFunction("same")!;
        lua.State.DoString("function keep(a) kept = a end");
        using var keep = lua.State.GetFunction("keep")!;
        keep.Call(counter);
        // Echo sends the object to the host and back; the script must receive the value it already
        // holds, not a second wrapper around the same counter.
        Assert.True(lua.Run<bool>("return kept == Samples.HostTools.Echo(kept)"));
        Assert.Same(counter, lua.Eval<object>("kept"));
    }

    /// <summary>
    /// Calls with a colon count the object as argument 1, so Add's amount is #2, while the static
    /// Twice counts from #1. With a dot, Add(3) puts 3 in the object's place, which gives the "bad
    /// self" text. 2^31 is a whole number one above the int range, so the message shows the value
    /// itself and not its type. Stepper's total is private and thus unknown to scripts.
    /// </summary>
    [Theory]
    [InlineData("Samples.Picker.Pick(true)", "no overload of 'Samples.Picker.Pick' takes (boolean)")]
    [InlineData("Samples.Geometry.Counter.New():Add('x')", "bad argument #2 to 'Samples.Geometry.Counter:Add' (int from -2147483648 to 2147483647 expected, got string)")]
    [InlineData("Samples.Geometry.Counter.New():Add(2.5)", "bad argument #2 to 'Samples.Geometry.Counter:Add' (int from -2147483648 to 2147483647 expected, got number)")]
    [InlineData("Samples.Geometry.Counter.New():Add(2^31)", "bad argument #2 to 'Samples.Geometry.Counter:Add' (int from -2147483648 to 2147483647 expected, got 2147483648)")]
    [InlineData("Samples.Geometry.Counter.New().Add(3)", "bad self to 'Samples.Geometry.Counter:Add' (Counter expected, got integer)")]
    [InlineData("Samples.HostTools.Fail('boom')", "boom")]
    [InlineData("Samples.HostTools.Twice()", "bad argument #1 to 'Samples.HostTools.Twice' (integer expected, got nil)")]
    [InlineData("(function() Samples.Stepper.New().total = 1 end)()", "'Samples.Stepper' has no field or property 'total'")]
    public void BadCallsRaiseScriptErrorsThatPcallCatches(string call, string message)
    {
        using var lua = new ScriptTestState();
        // Joins pcall's flag and message into one text such as "false|... boom". Only the end is
        // compared, since a script position may stand before the message.
        var caught = lua.Run<string>("local ok, err = pcall(function() return " + call + " end) return tostring(ok) .. '|' .. err");
        Assert.StartsWith("false|", caught, StringComparison.Ordinal);
        Assert.EndsWith(message, caught, StringComparison.Ordinal);
    }

    [Fact]
    public void AHostFailureIsRaisedAtTheCallingLineAlsoInsideACoroutine()
    {
        using var lua = new ScriptTestState();
        lua.State.DoString("""
            function direct() return select(2, pcall(function()
              Samples.HostTools.Fail("boom")
            end)) end
            function resumed() return select(2, coroutine.resume(coroutine.create(function() Samples.HostTools.Fail("deep") end))) end
            """, "=caller");

        Assert.Equal("caller:2: boom", lua.Run<string>("return direct()"));
        Assert.Equal("caller:4: deep", lua.Run<string>("return resumed()"));
    }

    [Fact]
    public void AFunctionOfOneArgumentCountIgnoresExtraArguments()
    {
        using var lua = new ScriptTestState();
        // Only 21 reaches Twice; the text and the 3 are dropped without an error.
        Assert.Equal(42, lua.Eval<long>("Samples.HostTools.Twice(21, 'extra', 3)"));
    }
}
