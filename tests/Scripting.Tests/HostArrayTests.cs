/*
 * Puts .NET arrays into a script state's globals, runs Lua against them and then inspects the same
 * array objects from C#. One test covers accepted reads and writes, the other covers indexes and
 * values that must raise a script error. Both check the arrays last, since a write must reach the
 * host's own array and a refused one must leave it alone.
 */
namespace Scripting.Tests;

/// <summary>Host arrays as scripts see them: entries by 0-based index, their length, and refused writes.</summary>
public class HostArrayTests
{
    [Fact]
    public void ScriptsReadAndWriteEntriesInPlaceAndReadTheLength()
    {
        using var test = new ScriptTestState();
        var names = new[] { "ui", string.Empty, "fx" };
        var counts = new[] { 1, 2 };
        var globals = test.State.GetTable("_G")!;
        (globals["names"], globals["counts"]) = (names, counts);

        // The sum 2 + 40 gives 42, and the float 2.0 is accepted by an int array because it has an
        // exact integer value.
        var read = test.Run<string>("""
            names[1] = "effects"
            counts[0] = counts[1] + 40
            counts[1] = 2.0
            return names[0] .. "|" .. #names .. "|" .. names.Length .. "|" .. tostring(names.Missing)
            """);

        Assert.Equal("ui|3|3|nil", read);
        Assert.Equal(["ui", "effects", "fx"], names);
        Assert.Equal([42, 2], counts);
    }

    /// <summary>
    /// The names['x'] row first needs nil from an unknown string key; only then does "and" go on to
    /// the fractional index, which raises.
    /// </summary>
    [Theory]
    [InlineData("return names[3]", "array index 3 is outside 0 to 2")]
    [InlineData("return names[-1]", "array index -1 is outside 0 to 2")]
    [InlineData("return names['x'] == nil and names[1.5]", "array index number is outside 0 to 2")]
    [InlineData("names[0] = 5", "cannot store integer in an array of String")]
    [InlineData("counts[0] = 'many'", "cannot store string in an array of Int32")]
    [InlineData("counts[0] = nil", "cannot store nil in an array of Int32")]
    [InlineData("counts[0] = 2^40", "cannot store number in an array of Int32")]
    public void ABadIndexOrValueIsAScriptErrorAndTheArrayKeepsItsEntries(string chunk, string message)
    {
        using var test = new ScriptTestState();
        var names = new[] { "ui", "a", "fx" };
        var counts = new[] { 7 };
        var globals = test.State.GetTable("_G")!;
        (globals["names"], globals["counts"]) = (names, counts);
        // Passed as a global, the chunk needs no quoting inside the Lua text that loads it.
        globals["chunk"] = chunk;

        var error = test.Run<string>("local ok, err = pcall(load(chunk)) return ok and 'no error' or tostring(err)");

        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Equal(["ui", "a", "fx"], names);
        Assert.Equal([7], counts);
    }
}
