/*
 * Pins the exact text that LogEntryText.Append gives for each LogType: four kinds get a header and
 * padding, those but Log also get the stack, and the rest give the bare message.
 */
using System.Text;
using Client.Foundation;
using Engine.Core;

namespace Client.Tests.Foundation.Logging;

public sealed class LogEntryTextTests
{
    private const string Blanks = "            \n";

    [Theory]
    [InlineData(LogType.Log, "[LOG-09:05:07-120]ready" + Blanks)]
    [InlineData(LogType.Warning, "[WARNING-09:05:07-120]ready" + Blanks + "at Stack")]
    [InlineData(LogType.Error, "[ERROR-09:05:07-120]ready" + Blanks + "at Stack")]
    [InlineData(LogType.Exception, "[EXCEPTION-09:05:07-120]ready" + Blanks + "at Stack")]
    [InlineData(LogType.Assert, "ready")]
    [InlineData((LogType)9, "ready")]
    public void EachKindHasItsExactText(LogType type, string expected)
    {
        var builder = new StringBuilder();

        // Single-digit hour, minute and second show the zero padding.
        LogEntryText.Append(builder, type, "ready", "at Stack", 120, new DateTime(2024, 3, 5, 9, 5, 7));

        Assert.Equal(expected, builder.ToString());
    }
}
