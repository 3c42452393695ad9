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
    public static void Load(string? filePath, IReadOnlyDictionary<string, string>? environment, IEnumerable<string>? args) =>
        Replace(Read(filePath, environment, args, null));

    /// <summary>
    /// Like <see cref="Load(string?, IReadOnlyDictionary{string, string}?, IEnumerable{string}?)"/>, but every key
    /// must be declared and every value accepted by its declaration; then an environment variable may also set a
    /// declared key the file leaves out. Nothing is replaced when a setting is refused.
    /// </summary>
    /// <exception cref="SettingsException">An unknown key, a "--set" without "=", or a value its declaration refuses.</exception>
    /// <exception cref="InvalidDataException">The file is not a JSON object.</exception>
    public static void Load(string? filePath, IReadOnlyDictionary<string, string>? environment, IEnumerable<string>? args, IEnumerable<SettingDeclaration> declared)
    {
        ArgumentNullException.ThrowIfNull(declared);
        Replace(Read(filePath, environment, args, declared.ToDictionary(d => d.Key, StringComparer.OrdinalIgnoreCase)));
    }

    private static Dictionary<string, string> Read(
        string? filePath, IReadOnlyDictionary<string, string>? environment, IEnumerable<string>? args, Dictionary<string, SettingDeclaration>? declared)
    {
        var loaded = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var origin = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (filePath != null && File.Exists(filePath))
        {
            Flatten(ReadObject(filePath), string.Empty, loaded);
            foreach (var key in loaded.Keys)
            {
                origin[key] = "the settings file " + filePath;
            }
        }

        if (environment != null)
        {
            ReadEnvironment(environment, loaded, origin, declared);
        }

        if (args != null)
        {
            ReadOptions(args, loaded, origin, declared != null);
        }

        if (declared != null)
        {
            foreach (var (key, value) in loaded)
            {
                if (!declared.TryGetValue(key, out var declaration))
                {
                    throw new SettingsException(key, "unknown setting \"" + key + "\" (from " + origin[key] + ")");
                }

                if (!declaration.Accepts(value))
                {
                    throw new SettingsException(key, "setting \"" + declaration.Key + "\" (from " + origin[key] + ") takes " + declaration.Takes);
                }
            }
        }

        return loaded;
    }

    // Without declarations only the file's keys can be overridden; with them every declared key can, and a
    // variable of the settings' form ("MORVEX_" + a dotted key) that names none is reported as unknown.
    private static void ReadEnvironment(
        IReadOnlyDictionary<string, string> environment, Dictionary<string, string> loaded, Dictionary<string, string> origin, Dictionary<string, SettingDeclaration>? declared)
    {
        string[] keys = declared != null ? [.. declared.Keys] : [.. loaded.Keys];
        var byVariable = keys.ToDictionary(EnvironmentName, StringComparer.Ordinal);
        foreach (var (variable, value) in environment)
        {
            if (byVariable.TryGetValue(variable, out var key))
            {
                loaded[key] = value;
                origin[key] = "the environment variable " + variable;
            }
            else if (declared != null && variable.StartsWith(EnvironmentPrefix, StringComparison.Ordinal) && variable.Contains("__", StringComparison.Ordinal))
            {
                var named = variable[EnvironmentPrefix.Length..].Replace("__", ".", StringComparison.Ordinal).ToLowerInvariant();
                throw new SettingsException(named, "unknown setting \"" + named + "\" (from the environment variable " + variable + ")");
            }
        }
    }

    private static void ReadOptions(IEnumerable<string> args, Dictionary<string, string> loaded, Dictionary<string, string> origin, bool strict)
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
                    origin[pair[..eq]] = "--set";
                }
                else if (strict)
                {
                    throw new SettingsException(pair, "--set \"" + pair + "\" is not key=value, as in --set window.width=1280");
                }
            }
        }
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
