/*
 * Offers scripts members whose results reveal how the bindings convert values: Kind names the
 * overload that was chosen, and Reverse returns a new array so that the caller's bytes stay
 * unchanged.
 */
using Scripting;

namespace ScriptProbes;

/// <summary>A host class the test scripts reach through the bindings: every member form a game script uses.</summary>
[LuaExport]
public class ScriptProbe
{
    public static int Calls;

    public ScriptProbe(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public static bool TrySplit(string text, out string head, out int rest)
    {
        // For "ab cde" the space is at 2, so head is "ab" and rest is 6 - 2 - 1 = 3; without a
        // space head is the whole text.
        var space = text.IndexOf(' ', StringComparison.Ordinal);
        head = space < 0 ? text : text[..space];
        rest = space < 0 ? 0 : text.Length - space - 1;
        return space >= 0;
    }

    public static string Kind(int value) => "int";

    public static string Kind(double value) => "double";

    public static string Kind(string value) => "string";

    public static byte[] Reverse(byte[] data)
    {
        var copy = (byte[])data.Clone();
        Array.Reverse(copy);
        return copy;
    }

    public static long Next(long value) => value + 1;

    public string Greet(string other)
    {
        Calls++;
        return Name + " greets " + other;
    }
}
