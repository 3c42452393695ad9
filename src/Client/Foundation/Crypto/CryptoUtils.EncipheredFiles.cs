using Client.Foundation;
using ClientHost;

public static partial class CryptoUtils
{
    /// <summary>Writes the enciphered-text-file form of a file's bytes to <paramref name="newFilePath"/>, replacing it whole.</summary>
    public static void RewriteXXTEAEncryptedFile(string filePath, string newFilePath)
    {
        var text = XXTEAEncryptToBase64String(File.ReadAllBytes(filePath), AppConst.AssetBundleNameXXTEAKey);
        AtomicFile.WriteAllText(newFilePath, text);
    }

    /// <summary>Copies a file's text to <paramref name="newFilePath"/>, replacing it whole.</summary>
    public static void RewriteEncryptNameFile(string filePath, string newFilePath)
    {
        var text = File.ReadAllText(filePath);
        AtomicFile.WriteAllText(newFilePath, text);
    }

    /// <summary>
    /// Writes the plain text of an enciphered text file to <paramref name="newFilePath"/>; both may be
    /// the same file. The source is deciphered first, so an invalid one leaves the target untouched.
    /// </summary>
    public static void RewriteXXTEADecryptedFile(string filePath, string newFilePath)
    {
        var plain = XXTEADecryptBase64StringToString(File.ReadAllText(filePath), AppConst.AssetBundleNameXXTEAKey);
        AtomicFile.WriteAllText(newFilePath, plain);
    }
}
