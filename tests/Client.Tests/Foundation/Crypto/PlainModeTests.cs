/*
 * Covers CryptoUtils with AppConst.BundleIsCrypto switched off. The switch is static and shared by
 * the whole process, so the class runs in the serial collection and Dispose turns it on again for
 * the tests that follow.
 */
using ClientHost;

namespace Client.Tests.Foundation.Crypto;

[Collection(SerialCollection.Name)]
public sealed class PlainModeTests : IDisposable
{
    public PlainModeTests()
    {
        CryptoTestSettings.Apply();
        AppConst.BundleIsCrypto = false;
    }

    public void Dispose() => AppConst.BundleIsCrypto = true;

    [Fact]
    public void WithEncipheringOffNamesAndBundlesStayPlainUnlessForced()
    {
        var bytes = new byte[] { 1, 2, 3 };

        Assert.Equal("VersionFile", CryptoUtils.GetEncryptedAssetBundleName("VersionFile", false));
        // The second argument forces enciphering despite the switch, giving the usual 26 symbols
        // for 11 letters.
        Assert.Equal(26, CryptoUtils.GetEncryptedAssetBundleName("VersionFile", true).Length);
        Assert.Equal("not enciphered", CryptoUtils.GetDecryptedAssetBundleName("not enciphered", false));
        Assert.Equal("{}", CryptoUtils.GetXXTEAEncryptFileStr("{}", false));
        // The very same array comes back, with no prefix cut off and no copy made.
        Assert.Same(bytes, CryptoUtils.DecryptAssetBundleOffset("lua", bytes));
        Assert.InRange(CryptoUtils.GetFillOffsetByName("lua.ab"), 1, 31);
    }
}
