/*
 * Tests the XXTEA functions of CryptoUtils, from raw bytes up to the Base64, Base32 and
 * hexadecimal text forms. The constructor applies the shared crypto settings, which the calls
 * without an explicit delta rely on. The byte tests fix the layout, the key handling and the null
 * result for data that does not decrypt; the text tests then show which forms pass that null on
 * and which turn it into an exception.
 */
using System.Security.Cryptography;
using System.Text;

namespace Client.Tests.Foundation.Crypto;

public sealed class CipherTests
{
    /// <summary>
    /// XXTEA's usual constant, passed explicitly so that the vectors do not depend on the
    /// configured one.
    /// </summary>
    private const uint PublishedDelta = 0x9E3779B9;

    public CipherTests() => CryptoTestSettings.Apply();

    /// <summary>
    /// The vectors also show the layout: 11 bytes fill three words and the length word makes four,
    /// so the cipher has 16 bytes; one byte gives 8 and 16 bytes give 20.
    /// </summary>
    [Theory]
    [InlineData("6162636465666768696a6b", "30313233343536373839616263646566", "dba77541b703ec9d45d14d2e061a1b69")]
    [InlineData("78", "", "fbc8b0798eebd5c3")]
    [InlineData("000102030405060708090a0b0c0d0e0f", "6b6579", "07c85a60f8e3898a6d36f73485ec47166365ffb2")]
    public void WithThePublishedConstantTheWordsMatchTheReferenceAlgorithm(string plainHex, string keyHex, string cipherHex)
    {
        var plain = Convert.FromHexString(plainHex);
        var key = Convert.FromHexString(keyHex);

        var cipher = CryptoUtils.XXTEAEncrypt(plain, key, PublishedDelta);

        Assert.Equal(cipherHex, Convert.ToHexStringLower(cipher));
        Assert.Equal(plain, CryptoUtils.XXTEADecrypt(cipher, key, PublishedDelta));
    }

    [Fact]
    public void EveryLengthRoundTripsWithALengthWordAfterTheDataWords()
    {
        var random = new Random(7);
        // The keys are 3, 16 and 20 bytes long: below, at and above the size the cipher uses.
        foreach (var key in new[] { "abc", "0123456789abcdef", "0123456789abcdefXYZW" })
        {
            for (var n = 0; n <= 40; n++)
            {
                var plain = new byte[n];
                random.NextBytes(plain);

                var cipher = CryptoUtils.XXTEAEncrypt(plain, key);

                // Data is rounded up to whole words and one word is added: for n = 11 that is 4 *
                // (14 / 4 + 1) = 16, for n = 16 it is 4 * (19 / 4 + 1) = 20. Empty data gets no
                // length word.
                Assert.Equal(n == 0 ? 0 : 4 * (((n + 3) / 4) + 1), cipher.Length);
                Assert.Equal(plain, CryptoUtils.XXTEADecrypt(cipher, key));
            }
        }

        Assert.Equal(16, CryptoUtils.XXTEAEncrypt(new byte[11], "k").Length);
        Assert.Equal(20, CryptoUtils.XXTEAEncrypt(new byte[16], "k").Length);
    }

    [Fact]
    public void KeysAreCutOrZeroPaddedToSixteenBytes()
    {
        var plain = Encoding.UTF8.GetBytes("VersionFile");
        var longKey = Encoding.UTF8.GetBytes("0123456789abcdefEXTRA");
        var shortKey = new byte[] { 1, 2, 3 };
        var padded = new byte[16];
        shortKey.CopyTo(padded, 0);

        // The last five characters of the long key have no effect, and a short key equals the same
        // key followed by zero bytes.
        Assert.Equal(CryptoUtils.XXTEAEncrypt(plain, longKey[..16]), CryptoUtils.XXTEAEncrypt(plain, longKey));
        Assert.Equal(CryptoUtils.XXTEAEncrypt(plain, padded), CryptoUtils.XXTEAEncrypt(plain, shortKey));
    }

    [Fact]
    public void EmptyDataStaysEmptyInEveryForm()
    {
        Assert.Empty(CryptoUtils.XXTEAEncrypt([], "k"));
        Assert.Empty(CryptoUtils.XXTEADecrypt([], "k")!);
        Assert.Equal(string.Empty, CryptoUtils.XXTEAEncryptToBase64String(string.Empty, "k"));
        Assert.Equal(string.Empty, CryptoUtils.XXTEAEncryptToBase32String(string.Empty, "k"));
        // Empty Base32 text is refused by the decoder before decryption, so in this form an empty
        // text can be encrypted but not read back.
        Assert.Throws<FormatException>(() => CryptoUtils.XXTEADecryptBase32StringToString(string.Empty, "k"));
    }

    [Fact]
    public void AWrongKeyOrDamagedCipherGivesNullNeverAnException()
    {
        // The fixed seed makes every run check the same fifty plain texts.
        var random = new Random(11);
        for (var i = 0; i < 50; i++)
        {
            // Lengths run from 1 to 63; zero is left out because empty data decrypts to empty
            // data, not to null.
            var plain = new byte[random.Next(1, 64)];
            random.NextBytes(plain);
            var cipher = CryptoUtils.XXTEAEncrypt(plain, "right key");

            Assert.Null(CryptoUtils.XXTEADecrypt(cipher, "wrong key"));
            // Losing the last four bytes removes one whole word, so the size is still a multiple
            // of four and only the content is wrong.
            Assert.Null(CryptoUtils.XXTEADecrypt(cipher[..^4], "right key"));
        }
    }

    /// <summary>
    /// The shortest cipher of any data is two words, 8 bytes. The last two cases read as -1 and -3
    /// when taken as a signed little-endian word, so they would be negative lengths.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0 })]
    [InlineData(new byte[] { 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]
    [InlineData(new byte[] { 0xFD, 0xFF, 0xFF, 0xFF })]
    public void OneToFourBytesAreNeverACipherText(byte[] data) => Assert.Null(CryptoUtils.XXTEADecrypt(data, "k"));

    [Fact]
    public void TextFormsRoundTripAndReportFailureAsTheirFormSays()
    {
        // Characters outside ASCII make the round trips depend on the text being handled as UTF-8.
        const string Plain = "资源 config ✓";
        var base64 = CryptoUtils.XXTEAEncryptToBase64String(Plain, "key");
        var hex = CryptoUtils.XXTEAEncryptStringUTF8(Plain, "key");
        var base32 = CryptoUtils.XXTEAEncryptToBase32String(Plain, "key");

        Assert.Equal(Plain, CryptoUtils.XXTEADecryptBase64StringToString(base64, "key"));
        Assert.Equal(Plain, CryptoUtils.XXTEADecryptBase64ByteToString(Encoding.ASCII.GetBytes(base64), "key", Encoding.ASCII));
        Assert.Equal(Plain, CryptoUtils.XXTEADecryptToUTF8String(hex, "key"));
        Assert.Equal(Plain, CryptoUtils.XXTEADecryptToUTF8String(hex.ToUpperInvariant(), "key"));
        Assert.Equal(Plain, CryptoUtils.XXTEADecryptBase32StringToString(base32.ToLowerInvariant(), "key"));
        // The encoder writes lower-case digits, while the decoder above took upper case as well.
        Assert.Equal(hex, hex.ToLowerInvariant());

        // Null where the form returns bytes or is a hexadecimal form, an error where it returns text.
        Assert.Null(CryptoUtils.XXTEADecryptBase64String(base64, "other"));
        Assert.Null(CryptoUtils.XXTEADecryptToUTF8String(hex, "other"));
        Assert.Throws<CryptographicException>(() => CryptoUtils.XXTEADecryptBase64StringToString(base64, "other"));
        Assert.Throws<CryptographicException>(() => CryptoUtils.XXTEADecryptBase32StringToString(base32, "other"));
        Assert.Throws<CryptographicException>(() => CryptoUtils.XXTEADecryptToString(Convert.FromBase64String(base64), "other"));
        // Text that is malformed for its form is a FormatException even in the forms that answer a
        // wrong key with null.
        Assert.Throws<FormatException>(() => CryptoUtils.XXTEADecryptBase64String("not base64!", "key"));
        Assert.Throws<FormatException>(() => CryptoUtils.XXTEADecryptToUTF8String("zz", "key"));
    }

    /// <summary>
    /// The é is lost when the text is turned into bytes before encryption, so decrypting cannot
    /// bring it back.
    /// </summary>
    [Fact]
    public void AsciiFormsWriteAQuestionMarkForOtherCharacters() =>
        Assert.Equal("a?b", CryptoUtils.XXTEADecryptToASCIItring(CryptoUtils.XXTEAEncryptStringASCII("aéb", "key"), "key"));

    /// <summary>
    /// An odd last digit becomes a byte of its own: "abc" is read as AB and then C, which gives
    /// 0x0C.
    /// </summary>
    [Theory]
    [InlineData("abc", new byte[] { 0xAB, 0x0C })]
    [InlineData("0aFf", new byte[] { 0x0A, 0xFF })]
    [InlineData("", new byte[0])]
    public void HexTextBecomesBytesPairByPair(string text, byte[] expected) => Assert.Equal(expected, CryptoUtils.hexStringToBytes(text));
}
