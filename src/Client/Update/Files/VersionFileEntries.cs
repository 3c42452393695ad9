using System.Globalization;
using System.Text.Json;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// Reads the entries of a version file into records, keyed by path. Members are read by their text form,
/// so a size or flag written as a string is read as well; an entry without a path is skipped, and the
/// first entry of a path wins.
/// </summary>
public static class VersionFileEntries
{
    /// <summary>The entries by path; null when the content is empty, not a JSON object, or has no entry list.</summary>
    public static Dictionary<string, UpdatePatchFileData>? Read(ReadOnlyMemory<byte> utf8Json)
    {
        if (utf8Json.IsEmpty)
        {
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8Json);
        }
        catch (JsonException)
        {
            return null;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(UpdateConst.UpdatePatchFileDataList, out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                return null;
            }

            var entries = new Dictionary<string, UpdatePatchFileData>(list.GetArrayLength(), StringComparer.Ordinal);
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object && ToRecord(entry) is { } record)
                {
                    entries.TryAdd(record.Path, record);
                }
            }

            return entries;
        }
    }

    private static UpdatePatchFileData? ToRecord(JsonElement entry)
    {
        var path = Text(entry, "Path");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        return new UpdatePatchFileData
        {
            Path = path,
            MD5 = Text(entry, "MD5") ?? string.Empty,
            Size = long.TryParse(Text(entry, "Size"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) ? size : 0,
            Version = Text(entry, "Version") ?? string.Empty,
            FirstPackage = string.Equals(Text(entry, "FirstPackage")?.Trim(), "true", StringComparison.OrdinalIgnoreCase),
            Priority = int.TryParse(Text(entry, "Priority"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var priority) ? priority : 0,
        };
    }

    /// <summary>A member's text as <see cref="JsonValueText"/> gives it: a string's content, "True" or "False", a number's digits; null when missing.</summary>
    private static string? Text(JsonElement entry, string name)
    {
        if (!entry.TryGetProperty(name, out var value))
        {
            return null;
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            JsonValueKind.Null => null,
            _ => value.GetRawText(),
        };
    }
}
