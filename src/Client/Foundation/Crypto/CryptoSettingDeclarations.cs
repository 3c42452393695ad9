using Engine.Core;

namespace Client.Foundation;

/// <summary>The cipher settings with what each takes, checked by the same rules the cipher reads them with.</summary>
public static class CryptoSettingDeclarations
{
    public static IReadOnlyList<SettingDeclaration> All { get; } =
    [
        Declare(CryptoSettings.BundleNameKeySetting, "a key of one or more characters (the game's own: 18 lower-case letters and digits)"),
        Declare(CryptoSettings.XxteaDeltaSetting, "an unsigned 32-bit number, decimal or 0x followed by hexadecimal digits"),
        Declare(CryptoSettings.Base32AlphabetSetting, "32 distinct upper-case letters and digits"),
        Declare(CryptoSettings.FillDigestPositionsSetting, "two non-negative whole numbers separated by a comma"),
    ];

    private static SettingDeclaration Declare(string key, string takes) => new(key, takes, value => CryptoSettings.Accepts(key, value));
}
