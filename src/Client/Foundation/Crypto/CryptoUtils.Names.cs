using ClientHost;

public static partial class CryptoUtils
{
    /// <summary>
    /// The enciphered name (Base32 of the cipher of the name under the bundle-name key) while
    /// <see cref="AppConst.BundleIsCrypto"/> is on or <paramref name="isForceCrypto"/> asks for it; otherwise the name.
    /// </summary>
    public static string GetEncryptedAssetBundleName(string assetBundleName, bool isForceCrypto) =>
        AppConst.BundleIsCrypto || isForceCrypto ? XXTEAEncryptToBase32String(assetBundleName, AppConst.AssetBundleNameXXTEAKey) : assetBundleName;

    /// <summary>The plain name of an enciphered name, in either letter case, under the same condition.</summary>
    /// <exception cref="FormatException">The text is not Base32 (the empty text included).</exception>
    /// <exception cref="System.Security.Cryptography.CryptographicException">The text is not a name enciphered under this key.</exception>
    public static string GetDecryptedAssetBundleName(string assetBundleName, bool isForceCrypto) =>
        AppConst.BundleIsCrypto || isForceCrypto ? XXTEADecryptBase32StringToString(assetBundleName, AppConst.AssetBundleNameXXTEAKey) : assetBundleName;

    /// <summary>The enciphered-text-file form (Base64 of the cipher of the UTF-8 text) under the same condition.</summary>
    public static string GetXXTEAEncryptFileStr(string str, bool isFroceCrypto) =>
        AppConst.BundleIsCrypto || isFroceCrypto ? XXTEAEncryptToBase64String(str, AppConst.AssetBundleNameXXTEAKey) : str;

    /// <summary>The plain text of an enciphered text file under the same condition.</summary>
    public static string GetXXTEADecryptFileStr(string str, bool isForceCrypto) =>
        AppConst.BundleIsCrypto || isForceCrypto ? XXTEADecryptBase64StringToString(str, AppConst.AssetBundleNameXXTEAKey) : str;
}
