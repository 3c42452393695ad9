/*
 * Builds source text line by line, with a depth that Open raises and Close lowers, so calls must
 * be paired. Each method except ToString returns the writer for chaining.
 */
using System.Text;

namespace Scripting.Generator;

/// <summary>Writes indented C# lines.</summary>
internal sealed class CodeWriter
{
    private readonly StringBuilder text = new StringBuilder();
    private int depth;

    public CodeWriter Line(string line = "")
    {
        if (line.Length > 0)
        {
            text.Append(' ', depth * 4);
        }

        text.Append(line).Append('\n');
        return this;
    }

    public CodeWriter Open(string line)
    {
        Line(line);
        Line("{");
        depth++;
        return this;
    }

    public CodeWriter Close(string suffix = "")
    {
        // Lowered before writing, so the brace aligns with its opener.
        depth--;
        return Line("}" + suffix);
    }

    public override string ToString() => text.ToString();
}
