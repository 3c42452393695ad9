/*
 * Checks the native modules that scripts load with require: bit operations, the socket clock, and
 * modules that open but provide no working functions. Each row is a Lua expression or function
 * name evaluated in a fresh state. Failures are caught with pcall inside Lua and returned as text,
 * and only the end of that text is compared, so a source position in front does no harm.
 */
namespace Scripting.Tests.Modules;

public class BitAndSocketModuleTests
{
    /// <summary>
    /// Results are signed 32-bit values. Halves round to the even neighbour, so 2.5 gives 2 and 3.5
    /// gives 4. Shift counts wrap at 32, so shifting 1 left by 33 equals shifting by 1 and gives 2.
    /// rshift fills with zeros (-1 by 28 leaves 15), while arshift keeps the sign.
    /// </summary>
    [Theory]
    [InlineData("bit.band(0xFFFFFFFF, 0xFF)", 255)]
    [InlineData("bit.band(0xFF, 0xF0, 0x30)", 0x30)]
    [InlineData("bit.bor(1, 2, 4)", 7)]
    [InlineData("bit.bxor(5, 3)", 6)]
    [InlineData("bit.bnot(0)", -1)]
    [InlineData("bit.tobit(0xFFFFFFFF)", -1)]
    [InlineData("bit.tobit(2^32 + 5)", 5)]
    [InlineData("bit.tobit(2.5)", 2)]
    [InlineData("bit.tobit(3.5)", 4)]
    [InlineData("bit.tobit(-1.0)", -1)]
    [InlineData("bit.lshift(1, 31)", int.MinValue)]
    [InlineData("bit.lshift(1, 33)", 2)]
    [InlineData("bit.rshift(-1, 28)", 15)]
    [InlineData("bit.arshift(-256, 4)", -16)]
    [InlineData("bit.rol(0x12345678, 8)", 0x34567812)]
    [InlineData("bit.ror(0x12345678, 8)", 0x78123456)]
    [InlineData("bit.bswap(0x12345678)", 0x78563412)]
    public void BitOperationsWorkOn32BitValues(string expression, int expected)
    {
        using var lua = new ScriptTestState();
        // Read as long so that an unsigned result such as 4294967295 cannot pass for -1.
        Assert.Equal(expected, lua.Eval<long>(expression));
        Assert.Equal(expected, lua.Eval<long>(expression.Replace("bit.", "require('bit').", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The second argument is the digit count, keeping the lowest digits; a negative count gives
    /// upper case, so -4 yields four capitals.
    /// </summary>
    [Theory]
    [InlineData("bit.tohex(255)", "000000ff")]
    [InlineData("bit.tohex(-1, -4)", "FFFF")]
    [InlineData("bit.tohex(0x12345678, 2)", "78")]
    public void HexTexts(string expression, string expected)
    {
        using var lua = new ScriptTestState();
        Assert.Equal(expected, lua.Eval<string>(expression));
    }

    [Fact]
    public void SocketCoreGivesTheClockAndNamesWhatItLacks()
    {
        using var lua = new ScriptTestState();
        // The Lua clock counts seconds with a fraction, hence the division; five seconds either
        // way allow for a slow machine.
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
        Assert.InRange(lua.Eval<double>("require('socket.core').gettime()"), now - 5, now + 5);
        lua.State.DoString("require('socket.core').sleep(0.001)");
        Assert.EndsWith("socket.core.tcp is not provided by this host", lua.Run<string>("local ok, err = pcall(require('socket.core').tcp) return err"), StringComparison.Ordinal);
    }

    /// <summary>
    /// require must succeed and the function must exist; only calling it fails, with the module and
    /// function in the message.
    /// </summary>
    [Theory]
    [InlineData("lpeg", "match")]
    [InlineData("lpeg", "P")]
    [InlineData("sproto.core", "newproto")]
    [InlineData("sproto.core", "decode")]
    public void ModulesNotProvidedOpenAndFailNamingTheFunction(string module, string function)
    {
        using var lua = new ScriptTestState();
        Assert.EndsWith(module + "." + function + " is not provided by this host",
            lua.Run<string>("local m = require('" + module + "') local ok, err = pcall(m." + function + ", 'x') return err"), StringComparison.Ordinal);
        Assert.EndsWith("bad argument #1 to 'band' (number expected, got string)", lua.Run<string>("local ok, err = pcall(bit.band, 'x') return err"), StringComparison.Ordinal);
    }
}
