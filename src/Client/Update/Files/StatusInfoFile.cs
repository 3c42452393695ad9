using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// The text form of the status files: <c>{"key" : 1 ,"other" : 3 }</c>, entries in the order their keys
/// were first added. It is valid JSON and is read back as an object whose values are decimal integers.
/// </summary>
public static class StatusInfoFile
{
    public static string Write(IEnumerable<KeyValuePair<string, int>> entries)
    {
        var text = new StringBuilder("{");
        foreach (var (key, state) in entries)
        {
            text.Append('"').Append(key).Append("\" : ").Append(state.ToString(CultureInfo.InvariantCulture)).Append(" ,");
        }

        if (text[^1] == ',')
        {
            text.Length--;
        }

        return text.Append('}').ToString();
    }

    /// <summary>Reads a status text; an empty text is the empty table.</summary>
    /// <exception cref="InvalidDataException">The text is not a JSON object of integer states.</exception>
    public static OrderedDictionary<string, int> Read(string text)
    {
        var table = new OrderedDictionary<string, int>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text))
        {
            return table;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("A status file must hold a JSON object");
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                var valueText = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : member.Value.GetRawText();
                if (!int.TryParse(valueText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var state))
                {
                    throw new InvalidDataException("The state of \"" + member.Name + "\" is not an integer: " + valueText);
                }

                table[member.Name] = state;
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("A status file is not valid JSON: " + e.Message, e);
        }

        return table;
    }
}
