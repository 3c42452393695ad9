using System.Globalization;
using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// The application's settings: flat keys ("cipher.delta") with text values, read from the settings
/// file (nested JSON objects flatten to dotted keys), then overridden by environment variables
/// (MORVEX_ + the key upper-cased with "." as "__") and by "--set key=value" options.
/// Values may be secrets: nothing here ever logs a value.
/// </summary>
public static class AppSettings
{
    public const string EnvironmentPrefix = "MORVEX_";

    private static readonly Lock Gate = new();
    private static Dictionary<string, string> values = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Raised after the settings were replaced, so readers that cache a value can reload it.</summary>
    public static event Action? Changed;

    /// <summary>Replaces every setting with those of the file, the environment and the options.</summary>
    /// <exception cref="InvalidDataException">The file is not a JSON object.</exception>
    public static void Load(string? filePath, IReadOnlyDictionary<string, string>? environment, IEnumerable<string>? args)
    {
        var loaded = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (filePath != null && File.Exists(filePath))
        {
            Flatten(ReadObject(filePath), string.Empty, loaded);
        }

        if (environment != null)
        {
            foreach (var key in loaded.Keys.ToArray())
            {
                if (environment.TryGetValue(EnvironmentName(key), out var value))
                {
                    loaded[key] = value;
                }
            }
        }

        if (args != null)
        {
            using var e = args.GetEnumerator();
            while (e.MoveNext())
            {
                if (e.Current == "--set" && e.MoveNext())
                {
                    var pair = e.Current;
                    var eq = pair.IndexOf('=', StringComparison.Ordinal);
                    if (eq > 0)
                    {
                        loaded[pair[..eq]] = pair[(eq + 1)..];
                    }
                }
            }
        }

        Replace(loaded);
    }

    /// <summary>Replaces every setting with the given ones (tests use their own values).</summary>
    public static void Replace(IDictionary<string, string> settings)
    {
        lock (Gate)
        {
            values = new Dictionary<string, string>(settings, StringComparer.OrdinalIgnoreCase);
        }

        Changed?.Invoke();
    }

    /// <summary>Sets one value.</summary>
    public static void Set(string key, string value)
    {
        lock (Gate)
        {
            values = new Dictionary<string, string>(values, StringComparer.OrdinalIgnoreCase) { [key] = value };
        }

        Changed?.Invoke();
    }

    public static bool TryGet(string key, out string value)
    {
        var current = values;
        if (current.TryGetValue(key, out var found))
        {
            value = found;
            return true;
        }

        value = string.Empty;
        return false;
    }

    public static string GetString(string key, string fallback = "") => TryGet(key, out var v) ? v : fallback;

    public static int GetInt(string key, int fallback) =>
        TryGet(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    public static bool GetBool(string key, bool fallback) =>
        TryGet(key, out var v) && bool.TryParse(v, out var b) ? b : fallback;

    /// <summary>A value that must be present; the message names the key, never a value.</summary>
    /// <exception cref="InvalidOperationException">The setting is missing.</exception>
    public static string Require(string key) =>
        TryGet(key, out var v) ? v : throw new InvalidOperationException("Missing setting \"" + key + "\"");

    /// <summary>The environment variable that overrides a key.</summary>
    public static string EnvironmentName(string key) => EnvironmentPrefix + key.ToUpperInvariant().Replace(".", "__", StringComparison.Ordinal);

    private static JsonElement ReadObject(string filePath)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(filePath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("Settings file " + filePath + " is not a JSON object");
            }

            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("Settings file " + filePath + " is not valid JSON: " + e.Message, e);
        }
    }

    private static void Flatten(JsonElement element, string prefix, Dictionary<string, string> into)
    {
        foreach (var property in element.EnumerateObject())
        {
            var key = prefix.Length == 0 ? property.Name : prefix + "." + property.Name;
            switch (property.Value.ValueKind)
            {
                case JsonValueKind.Object:
                    Flatten(property.Value, key, into);
                    break;
                case JsonValueKind.String:
                    into[key] = property.Value.GetString() ?? string.Empty;
                    break;
                case JsonValueKind.Null:
                    break;
                default:
                    into[key] = property.Value.GetRawText();
                    break;
            }
        }
    }
}
