using System.Globalization;
using System.Text;
using Engine.Core;

namespace Client.Foundation;

/// <summary>The text of one log-file entry.</summary>
internal static class LogEntryText
{
    /// <summary>Twelve blanks and a line feed between an entry's message and its stack trace.</summary>
    public const string Separator = "            \n";

    public const string TimePattern = "HH:mm:ss";

    /// <summary>
    /// Appends "[KIND-HH:mm:ss-frame]message", the separator and, for errors, warnings and exceptions,
    /// the stack trace; a record of any other kind is its bare message.
    /// </summary>
    public static void Append(StringBuilder builder, LogType type, string condition, string stackTrace, int frameCount, DateTime writtenAt)
    {
        var kind = type switch
        {
            LogType.Error => "[ERROR-",
            LogType.Warning => "[WARNING-",
            LogType.Exception => "[EXCEPTION-",
            LogType.Log => "[LOG-",
            _ => null,
        };
        if (kind == null)
        {
            builder.Append(condition);
            return;
        }

        builder.Append(kind)
            .Append(writtenAt.ToString(TimePattern, CultureInfo.InvariantCulture))
            .Append('-')
            .Append(frameCount.ToString(CultureInfo.InvariantCulture))
            .Append(']')
            .Append(condition)
            .Append(Separator);
        if (type != LogType.Log)
        {
            builder.Append(stackTrace);
        }
    }
}
