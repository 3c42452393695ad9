/*
 * Checks JSON encoding and decoding through the cjson module and its cjson.safe form. Values are
 * written as Lua source and pasted into a small chunk, so each row shows what a script would pass.
 * For the same bad input, the plain module raises an error and the safe one returns nil and the
 * message, and the failure tests run both on every row.
 */
namespace Scripting.Tests.Modules;

public class CjsonModuleTests
{
    /// <summary>
    /// Positive integer keys make an array with null in the gaps, so a lone key 10 gives nine nulls
    /// first. A key of 5.5 makes an object with a text key, and an empty table becomes an object.
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so integers must not pass through
    /// one.
    /// </summary>
    [Theory]
    [InlineData("{1, 2, 3}", "[1,2,3]")]
    [InlineData("{a = 1}", "{\"a\":1}")]
    [InlineData("{}", "{}")]
    [InlineData("{[1] = 'x', [2] = cjson.null, [3] = true}", "[\"x\",null,true]")]
    [InlineData("{list = {{}, {1.5}}}", "{\"list\":[{},[1.5]]}")]
    [InlineData("'a/b\"c\\\\\\n\\1'", "\"a\\/b\\\"c\\\\\\n\\u0001\"")]
    [InlineData("'中文'", "\"中文\"")]
    [InlineData("0.1", "0.1")]
    [InlineData("1e20", "1e+20")]
    [InlineData("3.0", "3")]
    [InlineData("9007199254740993", "9007199254740993")]
    [InlineData("{[1] = 1, [3] = 3}", "[1,null,3]")]
    [InlineData("{[10] = 1}", "[null,null,null,null,null,null,null,null,null,1]")]
    [InlineData("{[2] = 'two'}", "[null,\"two\"]")]
    [InlineData("{[5.5] = 1}", "{\"5.5\":1}")]
    public void EncodesLikeCjson(string value, string json)
    {
        using var lua = new ScriptTestState();
        // The local named cjson must exist because some rows refer to cjson.null.
        Assert.Equal(json, lua.Run<string>("local cjson = require('cjson') return cjson.encode(" + value + ")"));
    }

    /// <summary>
    /// A lone key 20 is too sparse, although 10 is accepted above. The last row is a table that
    /// contains itself; the depth limit ends the recursion at level 1001.
    /// </summary>
    [Theory]
    [InlineData("{[20] = 1}", "Cannot serialise table: excessively sparse array")]
    [InlineData("{f = print}", "Cannot serialise function: type not supported")]
    [InlineData("0/0", "Cannot serialise number: must not be NaN or Infinity")]
    [InlineData("{[{}] = 1}", "Cannot serialise table: table key must be a number or string")]
    [InlineData("(function() local t = {} t.t = t return t end)()", "Cannot serialise, excessive nesting (1001)")]
    public void EncodingFailuresRaiseOrReturnNilInTheSafeForm(string value, string message)
    {
        using var lua = new ScriptTestState();
        Assert.EndsWith(message, lua.Run<string>("local ok, err = pcall(require('cjson').encode, " + value + ") return err"), StringComparison.Ordinal);
        // The safe form returns the bare message, so it is compared whole.
        Assert.Equal("nil|" + message, lua.Run<string>("local v, err = require('cjson.safe').encode(" + value + ") return tostring(v) .. '|' .. err"));
    }

    [Fact]
    public void DecodesValuesObjectsArraysAndNull()
    {
        using var lua = new ScriptTestState();
        // Lua reduces the doubled backslash to one, leaving a JSON escape for the decoder to
        // resolve. The integer 1 must keep its integer subtype, and the largest 64-bit integer
        // must arrive exact. JSON null becomes cjson.null, which keeps its place in the array
        // where nil would leave a hole.
        Assert.Equal("1|integer|2.5|x|true|true|true|中|9223372036854775807", lua.Run<string>("""
            local cjson = require('cjson')
            local t = cjson.decode('{"a":[1,2.5,"x",null,true,false],"s":"\\u4e2d","big":9223372036854775807}')
            return table.concat({ t.a[1], math.type(t.a[1]), t.a[2], t.a[3], tostring(t.a[4] == cjson.null), tostring(t.a[5]),
              tostring(t.a[6] == false), t.s, t.big }, "|")
            """));
    }

    /// <summary>
    /// Syntax errors count characters from 1, so the x in '[1] x' is at 5. The nesting error is
    /// raised by bracket 1001 but reports 1000.
    /// </summary>
    [Theory]
    [InlineData("''", "Expected value but found T_END at character 1")]
    [InlineData("'{'", "Expected value but found invalid token at character 2")]
    [InlineData("'[1] x'", "Expected the end but found invalid token at character 5")]
    [InlineData("string.rep('[', 1001) .. string.rep(']', 1001)", "Found too many nested data structures (1001) at character 1000")]
    public void DecodingFailuresGiveCjsonMessages(string text, string message)
    {
        using var lua = new ScriptTestState();
        Assert.EndsWith(message, lua.Run<string>("local ok, err = pcall(require('cjson').decode, " + text + ") return err"), StringComparison.Ordinal);
        Assert.Equal("nil|" + message, lua.Run<string>("local v, err = require('cjson.safe').decode(" + text + ") return tostring(v) .. '|' .. err"));
        // A table argument is rejected by the argument check, before any JSON is parsed.
        Assert.EndsWith("bad argument #1 to 'decode' (string expected, got table)", lua.Run<string>("local ok, err = pcall(require('cjson').decode, {}) return err"), StringComparison.Ordinal);
    }
}
