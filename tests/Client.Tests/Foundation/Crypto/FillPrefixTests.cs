/*
 * Covers the filler bytes put in front of a bundle, whose length and content come from the MD5
 * digest of the bundle's plain name. Two digest digits, a and b, at positions taken from the
 * settings give the length a + b + 1, so 1 to 31. The first tests fix that arithmetic with
 * handmade digests, and the later ones run the reader and both writers against each other through
 * real files.
 */
using System.Text;
using ClientHost;

namespace Client.Tests.Foundation.Crypto;

public sealed class FillPrefixTests
{
    /// <summary>
    /// The settings must be applied before Digest reads the two positions from CryptoUtils.
    /// </summary>
    public FillPrefixTests() => CryptoTestSettings.Apply();

    /// <summary>A digest whose digits at the two set positions are <paramref name="a"/> and <paramref name="b"/>.</summary>
    private static string Digest(char a, char b)
    {
        var digits = "0123456789abcdef9876543210fedcba".ToCharArray();
        // The remainder keeps a position inside the 32 digits: a setting of 40 would point at
        // digit 8.
        digits[CryptoUtils.hashByte1 % 32] = a;
        digits[CryptoUtils.hashByte2 % 32] = b;
        return new string(digits);
    }

    [Fact]
    public void BothDigitsZeroGiveOneByteFromTheDigestStart()
    {
        var digest = Digest('0', '0');

        Assert.Equal(1, CryptoUtils.GetFillOffset(digest));
        // Half of 1 rounds down to 0, so nothing comes from the first part and the single
        // character comes from the second, at position 0.
        Assert.Equal(digest[..1], CryptoUtils.GetFillBuffer(digest, 1));
    }

    [Fact]
    public void BothDigitsFGiveThirtyOneBytesFromPositionFifteen()
    {
        var digest = Digest('f', 'f');

        Assert.Equal(31, CryptoUtils.GetFillOffset(digest));
        // 15 characters and then 16, both from position 15; the longer part ends at 31, still
        // inside the 32 digits.
        Assert.Equal(digest.Substring(15, 15) + digest.Substring(15, 16), CryptoUtils.GetFillBuffer(digest, 31));
    }

    [Fact]
    public void TheBufferTakesHalfFromPositionAAndTheRestFromPositionB()
    {
        var digest = Digest('3', '9');

        Assert.Equal(13, CryptoUtils.GetFillOffset(digest));
        // 3 + 9 + 1 = 13, split as 6 characters from position 3 and the remaining 7 from position
        // 9.
        Assert.Equal(digest.Substring(3, 6) + digest.Substring(9, 7), CryptoUtils.GetFillBuffer(digest, 13));
    }

    [Theory]
    [InlineData("lua")]
    [InlineData("lua_common")]
    [InlineData("ui/panel_main")]
    public void AReaderDropsExactlyThePrefixWhateverItHolds(string bundleName)
    {
        var offset = CryptoUtils.GetFillOffsetByName(bundleName);
        var payload = Encoding.ASCII.GetBytes("bundle bytes");
        // The prefix is all zero bytes, not the digest text, which shows that the reader counts
        // bytes and does not compare them.
        var file = new byte[offset].Concat(payload).ToArray();

        Assert.InRange(offset, 1, 31);
        Assert.Equal(payload, CryptoUtils.DecryptAssetBundleOffset(bundleName, file));
        // A file shorter than its own prefix must raise an error rather than return an empty
        // bundle.
        Assert.Throws<InvalidDataException>(() => CryptoUtils.DecryptAssetBundleOffset(bundleName, new byte[offset - 1]));
    }

    [Fact]
    public void OnlyATrailingBundleSuffixIsIgnoredByTheOffsetOfAName()
    {
        Assert.Equal(CryptoUtils.GetFillOffsetByName("lua_common"), CryptoUtils.GetFillOffsetByName("lua_common.ab"));
        // The name holds ".ab" twice; removing both would hash "uiyss" instead of "ui.abyss" and
        // could give another length.
        Assert.Equal(CryptoUtils.GetFillOffset(CryptoUtils.MD5EncryptStringUTF8("ui.abyss")), CryptoUtils.GetFillOffsetByName("ui.abyss.ab"));
    }

    [Fact]
    public void BuildSideWritersPrefixBundlesThatTheReaderRestores()
    {
        using var folder = new TempFolder();
        var plainFolder = folder.Path + "/MyRes/Res/";
        Directory.CreateDirectory(plainFolder);
        Directory.CreateDirectory(folder.Path + "/MyRes/ResCrypto/");
        File.WriteAllText(plainFolder + "ui_main", "payload");

        // The writer takes the plain name, puts its result in the sibling ResCrypto folder and
        // names it by the lower-case enciphered name.
        CryptoUtils.RewriteRealAssetBundleOffset(plainFolder, "ui_main");

        var enciphered = CryptoUtils.GetEncryptedAssetBundleName("ui_main", false).ToLowerInvariant();
        var written = folder.Path + "/MyRes/ResCrypto/" + enciphered + AppConst.AssetBundleSuffix;
        var bytes = File.ReadAllBytes(written);
        var digest = CryptoUtils.MD5EncryptStringUTF8("ui_main");
        var offset = CryptoUtils.GetFillOffset(digest);
        Assert.Equal(CryptoUtils.GetFillBuffer(digest, offset), Encoding.ASCII.GetString(bytes, 0, offset));
        Assert.Equal("payload", Encoding.UTF8.GetString(CryptoUtils.DecryptAssetBundleOffset("ui_main", bytes)));

        // The other writer finds the plain name from a file named by its enciphered name.
        var namedByCipher = plainFolder + enciphered + AppConst.AssetBundleSuffix;
        File.WriteAllText(namedByCipher, "payload");
        // The out/sub folder does not exist yet, so the writer has to create it.
        var copy = folder.Path + "/out/sub/" + enciphered + AppConst.AssetBundleSuffix;
        CryptoUtils.RewriteAssetBundleOffset(namedByCipher, copy);
        // Equal bytes prove that the prefix came from the deciphered name "ui_main", not from the
        // name the file carries.
        Assert.Equal(bytes, File.ReadAllBytes(copy));
    }
}
