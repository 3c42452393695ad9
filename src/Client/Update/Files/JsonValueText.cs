using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// The text form of a JSON value as the update files' readers compare it: a string is its content,
/// a boolean "True" or "False", a number its digits; null and a missing member give null.
/// </summary>
public static class JsonValueText
{
    public static string? Of(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value => value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.True => "True",
            JsonValueKind.False => "False",
            JsonValueKind.Null => null,
            _ => value.ToJsonString(),
        },
        _ => node.ToJsonString(),
    };

    /// <summary>The text of an object's member, or null when the member is missing.</summary>
    public static string? Of(JsonObject? container, string key) => container != null && container.TryGetPropertyValue(key, out var node) ? Of(node) : null;

    /// <summary>Whether a flag's text, lower-cased and trimmed, is "true" (JSON true and " TRUE " both are).</summary>
    public static bool IsTrue(JsonObject? container, string key) =>
        string.Equals(Of(container, key)?.Trim(), "true", StringComparison.OrdinalIgnoreCase);
}
