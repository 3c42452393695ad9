using System.Globalization;
using Engine.Core;

namespace Client.Foundation;

/// <summary>
/// The values that every writer and reader of enciphered data must share: the bundle-name key, the
/// cipher's round constant, the Base32 alphabet and the two digest positions of the fill prefix.
/// They come from the application settings, are read once and again after every settings change,
/// and are never written to a log or an error text (errors name the key only).
/// </summary>
internal sealed class CryptoSettings
{
    public const string BundleNameKeySetting = "crypto.bundleNameKey";
    public const string XxteaDeltaSetting = "crypto.xxteaDelta";
    public const string Base32AlphabetSetting = "crypto.base32Alphabet";
    public const string FillDigestPositionsSetting = "crypto.fillDigestPositions";

    private static volatile CryptoSettings? current;
    private static int generation;

    static CryptoSettings() => AppSettings.Changed += () =>
    {
        Interlocked.Increment(ref generation);
        current = null;
    };

    private CryptoSettings(string bundleNameKey, uint xxteaDelta, string base32Alphabet, sbyte[] base32Values, int hashByte1, int hashByte2)
    {
        BundleNameKey = bundleNameKey;
        XxteaDelta = xxteaDelta;
        Base32Alphabet = base32Alphabet;
        Base32Values = base32Values;
        HashByte1 = hashByte1;
        HashByte2 = hashByte2;
    }

    /// <summary>The values of the current settings.</summary>
    /// <exception cref="InvalidOperationException">A setting is missing or malformed; the message names it.</exception>
    public static CryptoSettings Current
    {
        get
        {
            var known = current;
            if (known != null)
            {
                return known;
            }

            // Values read while the settings change are used once but not kept.
            var seen = Volatile.Read(ref generation);
            var loaded = Load(AppSettings.Require);
            if (seen == Volatile.Read(ref generation))
            {
                current = loaded;
            }

            return loaded;
        }
    }

    public string BundleNameKey { get; }

    public uint XxteaDelta { get; }

    public string Base32Alphabet { get; }

    /// <summary>For each ASCII code, the symbol's value in <see cref="Base32Alphabet"/>, or -1.</summary>
    public sbyte[] Base32Values { get; }

    public int HashByte1 { get; }

    public int HashByte2 { get; }

    /// <summary>Reads and checks the values through <paramref name="require"/>, which fails for a missing key.</summary>
    internal static CryptoSettings Load(Func<string, string> require)
    {
        var key = CheckBundleNameKey(require(BundleNameKeySetting));
        var alphabet = require(Base32AlphabetSetting);
        var (positionA, positionB) = ParsePositions(require(FillDigestPositionsSetting));
        return new CryptoSettings(key, ParseDelta(require(XxteaDeltaSetting)), alphabet, Base32Lookup(alphabet), positionA, positionB);
    }

    /// <summary>Whether the value would be accepted for the key (one of the four keys above).</summary>
    internal static bool Accepts(string key, string value)
    {
        try
        {
            _ = key switch
            {
                BundleNameKeySetting => CheckBundleNameKey(value),
                XxteaDeltaSetting => ParseDelta(value),
                Base32AlphabetSetting => Base32Lookup(value),
                FillDigestPositionsSetting => (object)ParsePositions(value),
                _ => throw new ArgumentException("Not a cipher setting: " + key, nameof(key)),
            };
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string CheckBundleNameKey(string key) =>
        key.Length > 0 ? key : throw Malformed(BundleNameKeySetting, "must not be empty");

    private static uint ParseDelta(string text)
    {
        var trimmed = text.Trim();
        var parsed = trimmed.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            ? uint.TryParse(trimmed.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hex) ? hex : (uint?)null
            : uint.TryParse(trimmed, NumberStyles.None, CultureInfo.InvariantCulture, out var dec) ? dec : null;
        return parsed ?? throw Malformed(XxteaDeltaSetting, "must be an unsigned 32-bit number, decimal or 0x followed by hexadecimal digits");
    }

    private static sbyte[] Base32Lookup(string alphabet)
    {
        var values = new sbyte[128];
        Array.Fill(values, (sbyte)-1);
        if (alphabet.Length != 32)
        {
            throw Malformed(Base32AlphabetSetting, "must hold exactly 32 symbols");
        }

        for (var i = 0; i < alphabet.Length; i++)
        {
            var c = alphabet[i];
            if (!char.IsAsciiDigit(c) && !char.IsAsciiLetterUpper(c))
            {
                throw Malformed(Base32AlphabetSetting, "must hold only upper-case letters and digits");
            }

            if (values[c] >= 0)
            {
                throw Malformed(Base32AlphabetSetting, "must not repeat a symbol");
            }

            values[c] = (sbyte)i;
        }

        return values;
    }

    private static (int PositionA, int PositionB) ParsePositions(string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var b))
        {
            return (a, b);
        }

        throw Malformed(FillDigestPositionsSetting, "must be two non-negative integers separated by a comma");
    }

    private static InvalidOperationException Malformed(string key, string rule) =>
        new("Setting \"" + key + "\" " + rule);
}
