/*
 * Tests Base32 by symbol values looked up in its current alphabet, so the expectations hold
 * whichever characters are configured. The constructor applies the crypto settings before each
 * test reads that alphabet.
 */
namespace Client.Tests.Foundation.Crypto;

public sealed class Base32Tests
{
    public Base32Tests() => CryptoTestSettings.Apply();

    private static string Alphabet => Base32.ValidChars;

    // Derived by hand: bits run from each byte's lowest bit, and a group's first bit is its lowest.
    public static TheoryData<byte[], int[]> HandVectors => new()
    {
        { new byte[] { 0x01 }, new[] { 1, 0 } },
        { new byte[] { 0xFF }, new[] { 31, 7 } },
        { new byte[] { 0xA5 }, new[] { 5, 5 } },
        { new byte[] { 0x00, 0x01 }, new[] { 0, 8, 0, 0 } },
        { new byte[] { 0xFF, 0, 0, 0, 0 }, new[] { 31, 7, 0, 0, 0, 0, 0, 0 } },
    };

    /// <summary>
    /// For example, 0xA5 is 10100101: its low five bits 00101 give 5 and the remaining 101 gives 5.
    /// In 0x00, 0x01 the one set bit is number 8, the fourth bit of the second group, which gives
    /// 8.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandVectors))]
    public void BitsRunFromTheLowestBitOfEachByte(byte[] bytes, int[] symbolValues)
    {
        var expected = new string([.. symbolValues.Select(v => Alphabet[v])]);

        Assert.Equal(expected, Base32.ToBase32String(bytes));
        Assert.Equal(bytes, Base32.FromBase32String(expected));
    }

    [Fact]
    public void EveryLengthRoundTripsInEitherCase()
    {
        var random = new Random(5);
        for (var n = 0; n <= 40; n++)
        {
            var bytes = new byte[n];
            random.NextBytes(bytes);

            var text = Base32.ToBase32String(bytes);

            // This is 8n / 5 rounded up: one byte takes 12 / 5 = 2 symbols and 16 bytes take 132 /
            // 5 = 26.
            Assert.Equal(((8 * n) + 4) / 5, text.Length);
            // Zero bytes encode to the empty text, which the decoder refuses.
            if (n > 0)
            {
                Assert.Equal(bytes, Base32.FromBase32String(text));
                Assert.Equal(bytes, Base32.FromBase32String(text.ToLowerInvariant()));
            }
        }

        Assert.Equal(26, Base32.ToBase32String(new byte[16]).Length);
        // Three symbols carry 15 bits: one whole byte, with the rest dropped.
        Assert.Single(Base32.FromBase32String(Alphabet[..3]));
    }

    [Theory]
    [InlineData("")]
    [InlineData("A")]
    [InlineData("AB-D")]
    [InlineData("ABÄD")]
    public void TextsThatTheEncoderCannotMakeAreRefused(string text)
    {
        // The letters A to D stand for the alphabet's first four symbols; other characters pass
        // through unchanged as the invalid ones. A single symbol has five bits, too few for a
        // byte.
        var mapped = new string([.. text.Select(c => c is >= 'A' and <= 'D' ? Alphabet[c - 'A'] : c)]);

        Assert.Throws<FormatException>(() => Base32.FromBase32String(mapped));
    }
}
