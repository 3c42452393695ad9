using Client.Foundation;
using Engine.Core;

namespace Client.Tests.Foundation;

/// <summary>
/// Cipher settings of the tests' own, unlike the game's, so a test passes only when every writer and
/// reader takes these values from the settings. Applied key by key, leaving other settings alone.
/// </summary>
public static class CryptoTestSettings
{
    public static IReadOnlyDictionary<string, string> Values { get; } = new Dictionary<string, string>
    {
        [CryptoSettings.BundleNameKeySetting] = "t3stkey0f1ve2six7a",
        [CryptoSettings.XxteaDeltaSetting] = "0x6A09E667",
        [CryptoSettings.Base32AlphabetSetting] = "K7M2QZ8XAHC4RTBW3YNE5GDJ6PFS9LUV",
        [CryptoSettings.FillDigestPositionsSetting] = "5,27",
    };

    public static void Apply()
    {
        foreach (var (key, value) in Values)
        {
            if (AppSettings.GetString(key) != value)
            {
                AppSettings.Set(key, value);
            }
        }
    }
}
