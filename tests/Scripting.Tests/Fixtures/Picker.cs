/*
 * Returns texts that name the overload that ran and its values, so a test can see which one a
 * script call chose.
 */
using Scripting;

namespace Samples;

/// <summary>Overloads chosen by the script types of the arguments.</summary>
[LuaExport]
public static class Picker
{
    public static string Pick(int value) => "int:" + value;

    public static string Pick(double value) => "double:" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Pick(string value) => "string:" + value;

    public static string Pick(Geometry.Counter value) => "counter:" + value.Value;

    public static string Pick(int a, int b) => "int,int";

    public static string Pick(float a, float b) => "float,float";

    public static string Optional(int a, int b = 7, string c = "c") => a + "," + b + "," + c;

    public static bool TryParse(string text, out int value, out string rest)
    {
        // "12ab" has two leading digits: value 12, rest "ab", result true.
        var digits = 0;
        while (digits < text.Length && char.IsAsciiDigit(text[digits]))
        {
            digits++;
        }

        rest = text[digits..];
        // No digits, or more than an int holds, gives false and 0, with rest already set.
        return int.TryParse(text.AsSpan(0, digits), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value);
    }
}
