namespace Packer;

/// <summary>
/// The bytes of a bundle file, code or resource: the fill prefix of the plain bundle name (while bundle
/// files are enciphered), then the bundle.
/// </summary>
public static class BundleFillPrefix
{
    public static byte[] Wrap(string plainBundleName, byte[] bundle)
    {
        if (!ClientHost.AppConst.BundleIsCrypto)
        {
            return bundle;
        }

        var digest = CryptoUtils.MD5EncryptStringUTF8(plainBundleName);
        var offset = CryptoUtils.GetFillOffset(digest);
        var file = new byte[offset + bundle.Length];
        CryptoUtils.FillNewBuffer(bundle, file, offset, CryptoUtils.GetFillBuffer(digest, offset));
        return file;
    }
}
