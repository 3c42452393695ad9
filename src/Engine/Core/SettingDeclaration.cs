using System.Globalization;

namespace Engine.Core;

/// <summary>
/// One key the application accepts, with what its value takes. <see cref="Takes"/> is shown to the
/// person who set a bad value; it describes the kind and range, never the value itself (values may be secrets).
/// </summary>
public sealed record SettingDeclaration(string Key, string Takes, Func<string, bool> Accepts)
{
    /// <summary>Any text, empty included.</summary>
    public static SettingDeclaration Text(string key) => new(key, "any text", _ => true);

    /// <summary>"true" or "false" in any letter case.</summary>
    public static SettingDeclaration Boolean(string key) => new(key, "true or false", text => bool.TryParse(text, out _));

    /// <summary>A whole number from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public static SettingDeclaration Integer(string key, long minimum, long maximum) => new(
        key,
        "a whole number from " + minimum.ToString(CultureInfo.InvariantCulture) + " to " + maximum.ToString(CultureInfo.InvariantCulture),
        text => long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= minimum && n <= maximum);

    /// <summary>A number from <paramref name="minimum"/> to <paramref name="maximum"/>, fractions allowed.</summary>
    public static SettingDeclaration Number(string key, double minimum, double maximum) => new(
        key,
        "a number from " + minimum.ToString(CultureInfo.InvariantCulture) + " to " + maximum.ToString(CultureInfo.InvariantCulture),
        text => double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n >= minimum && n <= maximum);

    /// <summary>A port to listen on or connect to; 0 picks a free one where the reader allows it.</summary>
    public static SettingDeclaration Port(string key) => Integer(key, 0, 65535);

    /// <summary>Empty, or an absolute http or https URL.</summary>
    public static SettingDeclaration OptionalUrl(string key) => new(
        key,
        "nothing, or an absolute http or https URL",
        text => text.Trim().Length == 0
            || (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)));
}
