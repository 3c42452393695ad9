/*
 * Checks how CryptoSettings.Load turns setting texts into typed cipher values. Load gets its texts
 * through a lookup delegate, so each case feeds it from the Valid table with at most one entry
 * swapped. One test pins the parsed results, and the theory pins that a bad entry raises an error
 * naming its key.
 */
using Client.Foundation;

namespace Client.Tests.Foundation.Crypto;

public sealed class CryptoSettingsTests
{
    private static readonly Dictionary<string, string> Valid = new()
    {
        [CryptoSettings.BundleNameKeySetting] = "abcdefghij01234567",
        [CryptoSettings.XxteaDeltaSetting] = "0x0000FFFF",
        [CryptoSettings.Base32AlphabetSetting] = "ABCDEFGHIJKLMNOPQRSTUVWXYZ234567",
        [CryptoSettings.FillDigestPositionsSetting] = "40, 3",
    };

    [Fact]
    public void ValuesAreReadInTheirTextForms()
    {
        var settings = CryptoSettings.Load(key => Valid[key]);

        Assert.Equal(0xFFFFu, settings.XxteaDelta);
        Assert.Equal((40, 3), (settings.HashByte1, settings.HashByte2));
        // Values are indexed by character: Z is the 26th symbol, so 25, and a character outside
        // the alphabet gives -1.
        Assert.Equal(25, settings.Base32Values['Z']);
        Assert.Equal(-1, settings.Base32Values['1']);
        // The same number without the 0x prefix is read as decimal.
        Assert.Equal(65535u, CryptoSettings.Load(key => key == CryptoSettings.XxteaDeltaSetting ? "65535" : Valid[key]).XxteaDelta);
    }

    [Theory]
    [InlineData("crypto.bundleNameKey", null)]
    [InlineData("crypto.xxteaDelta", null)]
    [InlineData("crypto.xxteaDelta", "0xSECRET")]
    [InlineData("crypto.base32Alphabet", "ABCDEFGHIJKLMNOPQRSTUVWXYZ23456A")]
    [InlineData("crypto.base32Alphabet", "abcdefghijklmnopqrstuvwxyz234567")]
    [InlineData("crypto.base32Alphabet", "ABC")]
    [InlineData("crypto.fillDigestPositions", "7")]
    [InlineData("crypto.fillDigestPositions", "-1,4")]
    public void AMissingOrMalformedValueIsNamedByItsKeyOnly(string key, string? value)
    {
        // A null value plays a missing setting: the lookup itself throws, and its message must
        // reach the caller with the key in it.
        string Lookup(string k) => k != key ? Valid[k]
            : value ?? throw new InvalidOperationException("Missing setting \"" + k + "\"");

        var error = Assert.Throws<InvalidOperationException>(() => CryptoSettings.Load(Lookup));

        Assert.Contains(key, error.Message, StringComparison.Ordinal);
        if (value != null)
        {
            Assert.DoesNotContain(value, error.Message, StringComparison.Ordinal);
        }
    }
}
