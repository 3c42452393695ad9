using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// Reads the entries of a version file's text into records, keyed by path. Members are read by their
/// text form, so a size or flag written as a string is read as well; an entry without a path is skipped,
/// and the first entry of a path wins.
/// </summary>
public static class VersionFileEntries
{
    /// <summary>The entries by path; null when the text is empty, not a JSON object, or has no entry list.</summary>
    public static Dictionary<string, UpdatePatchFileData>? Read(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }

        if (root is not JsonObject file || file[UpdateConst.UpdatePatchFileDataList] is not JsonArray list)
        {
            return null;
        }

        var entries = new Dictionary<string, UpdatePatchFileData>(list.Count, StringComparer.Ordinal);
        foreach (var item in list)
        {
            if (item is JsonObject entry && ToRecord(entry) is { } record)
            {
                entries.TryAdd(record.Path, record);
            }
        }

        return entries;
    }

    private static UpdatePatchFileData? ToRecord(JsonObject entry)
    {
        var path = JsonValueText.Of(entry, "Path");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        return new UpdatePatchFileData
        {
            Path = path,
            MD5 = JsonValueText.Of(entry, "MD5") ?? string.Empty,
            Size = long.TryParse(JsonValueText.Of(entry, "Size"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) ? size : 0,
            Version = JsonValueText.Of(entry, "Version") ?? string.Empty,
            FirstPackage = JsonValueText.IsTrue(entry, "FirstPackage"),
            Priority = int.TryParse(JsonValueText.Of(entry, "Priority"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var priority) ? priority : 0,
        };
    }
}
