/*
 * Covers enciphered bundle names and enciphered text files, both under the bundle name key from
 * the settings. A name passes through XXTEA and then Base32, and deciphering undoes the two in
 * reverse, so a bad text can fail at either stage. The file tests add that a rewrite may use one
 * path as source and target, and that a failed rewrite leaves the target alone.
 */
using System.Security.Cryptography;
using ClientHost;

namespace Client.Tests.Foundation.Crypto;

public sealed class EncipheredNameTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the test settings are in place before any
    /// name is enciphered.
    /// </summary>
    public EncipheredNameTests() => CryptoTestSettings.Apply();

    [Theory]
    [InlineData(1, 13)]
    [InlineData(4, 13)]
    [InlineData(5, 20)]
    [InlineData(11, 26)]
    [InlineData(16, 32)]
    [InlineData(17, 39)]
    [InlineData(24, 45)]
    public void NamesBecomeUpperCaseSymbolsOfAFixedCount(int nameLength, int symbols)
    {
        var name = new string('n', nameLength);

        var enciphered = CryptoUtils.GetEncryptedAssetBundleName(name, false);

        Assert.Equal(symbols, enciphered.Length);
        Assert.All(enciphered, c => Assert.Contains(c, Base32.ValidChars));
        // Enciphering must be repeatable, because files are found by their enciphered names.
        Assert.Equal(enciphered, CryptoUtils.GetEncryptedAssetBundleName(name, false));
    }

    [Fact]
    public void ANameDeciphersFromEitherLetterCase()
    {
        var enciphered = CryptoUtils.GetEncryptedAssetBundleName("VersionFile", false);

        Assert.Equal(26, enciphered.Length);
        Assert.Equal("VersionFile", CryptoUtils.GetDecryptedAssetBundleName(enciphered, false));
        Assert.Equal("VersionFile", CryptoUtils.GetDecryptedAssetBundleName(enciphered.ToLowerInvariant(), false));
        Assert.Equal(string.Empty, CryptoUtils.GetEncryptedAssetBundleName(string.Empty, false));
    }

    [Fact]
    public void TextsThatAreNoEncipheredNameFailClearly()
    {
        // The empty text is rejected here although an empty name enciphers to an empty text, so
        // that one case does not round-trip.
        Assert.Throws<FormatException>(() => CryptoUtils.GetDecryptedAssetBundleName(string.Empty, false));
        Assert.Throws<FormatException>(() => CryptoUtils.GetDecryptedAssetBundleName("VersionFile!", false));
        // This text is well-formed Base32, so it passes decoding and fails only in decryption,
        // which is why the exception type differs from the two above.
        var foreign = Base32.ToBase32String(CryptoUtils.XXTEAEncrypt("VersionFile", "another key"));
        Assert.Throws<CryptographicException>(() => CryptoUtils.GetDecryptedAssetBundleName(foreign, false));
    }

    [Fact]
    public void EncipheredTextFilesRoundTripUnderTheBundleNameKey()
    {
        const string Config = "{\"IsOldVersions\":\"true\",\"UpdateChannelName\":\"渠道\"}";

        var text = CryptoUtils.GetXXTEAEncryptFileStr(Config, false);

        // The enciphered text is Base64 under the same key, so the general-purpose method can read
        // it too.
        Assert.Equal(Config, CryptoUtils.XXTEADecryptBase64StringToString(text, AppConst.AssetBundleNameXXTEAKey));
        Assert.Equal(Config, CryptoUtils.GetXXTEADecryptFileStr(text, false));
    }

    [Fact]
    public void AFileIsEncipheredAndThenDecipheredInPlace()
    {
        using var folder = new TempFolder();
        var plainPath = folder.Write("plain.json", "{\"a\":\"资源\"}");
        var path = folder.File("AppConfig");

        CryptoUtils.RewriteXXTEAEncryptedFile(plainPath, path);
        Assert.Equal("{\"a\":\"资源\"}", CryptoUtils.GetXXTEADecryptFileStr(File.ReadAllText(path), false));

        // Source and target are the same file, so the source must be read completely before the
        // target is replaced.
        CryptoUtils.RewriteXXTEADecryptedFile(path, path);

        Assert.Equal("{\"a\":\"资源\"}", File.ReadAllText(path));
        // The wildcard would also catch a temporary file left behind with the target's name as its
        // start.
        Assert.Equal([path], Directory.GetFiles(folder.Path, "AppConfig*").Select(p => p.Replace('\\', '/')));
    }

    [Fact]
    public void AnInvalidSourceLeavesTheTargetUntouched()
    {
        using var folder = new TempFolder();
        var source = folder.Write("broken", "this is not cipher text");
        var target = folder.Write("target", "old content");

        Assert.ThrowsAny<Exception>(() => CryptoUtils.RewriteXXTEADecryptedFile(source, target));

        Assert.Equal("old content", File.ReadAllText(target));
        // Only the source and the target remain, so the failed rewrite left no extra file in the
        // folder.
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }
}
