using System.Globalization;
using System.Security.Cryptography;
using System.Text;

public static partial class CryptoUtils
{
    public static string XXTEAEncryptToBase64String(byte[] data, byte[] key) => Convert.ToBase64String(XXTEAEncrypt(data, key));

    public static string XXTEAEncryptToBase64String(string data, byte[] key) => Convert.ToBase64String(XXTEAEncrypt(data, key));

    public static string XXTEAEncryptToBase64String(byte[] data, string key) => Convert.ToBase64String(XXTEAEncrypt(data, key));

    public static string XXTEAEncryptToBase64String(string data, string key) => Convert.ToBase64String(XXTEAEncrypt(data, key));

    /// <summary>The plain bytes of a Base64 cipher text, or null when deciphering fails.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    public static byte[]? XXTEADecryptBase64String(string data, byte[] key) => XXTEADecrypt(Convert.FromBase64String(data), key);

    public static byte[]? XXTEADecryptBase64String(string data, string key) => XXTEADecrypt(Convert.FromBase64String(data), key);

    /// <exception cref="CryptographicException">Deciphering failed (a wrong key or damaged data).</exception>
    public static string XXTEADecryptToString(byte[] data, byte[] key) => utf8.GetString(Deciphered(XXTEADecrypt(data, key)));

    public static string XXTEADecryptToString(byte[] data, string key) => utf8.GetString(Deciphered(XXTEADecrypt(data, key)));

    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">Deciphering failed (a wrong key or damaged data).</exception>
    public static string XXTEADecryptBase64StringToString(string data, byte[] key) => utf8.GetString(Deciphered(XXTEADecryptBase64String(data, key)));

    public static string XXTEADecryptBase64StringToString(string data, string key) => utf8.GetString(Deciphered(XXTEADecryptBase64String(data, key)));

    public static string XXTEADecryptBase64ByteToString(byte[] data, string key, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(encoding);
        return XXTEADecryptBase64StringToString(encoding.GetString(data), key);
    }

    /// <summary>Lower-case hexadecimal of the cipher of the text's bytes in <paramref name="encoding"/>.</summary>
    public static string XXTEAEncryptString(string inputString, string key, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(inputString);
        ArgumentNullException.ThrowIfNull(encoding);
        return bytesTox2Str(XXTEAEncrypt(encoding.GetBytes(inputString), key));
    }

    public static string XXTEAEncryptStringUTF8(string inputString, string key) => XXTEAEncryptString(inputString, key, utf8);

    public static string XXTEAEncryptStringASCII(string inputString, string key) => XXTEAEncryptString(inputString, key, ascII);

    /// <summary>The plain text of a hexadecimal cipher text, or null when deciphering fails.</summary>
    /// <exception cref="FormatException">A pair of characters is not hexadecimal.</exception>
    public static string? XXTEADecryptToString(string inputString, string key, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(encoding);
        var plain = XXTEADecrypt(hexStringToBytes(inputString), key);
        return plain == null ? null : encoding.GetString(plain);
    }

    public static string? XXTEADecryptToUTF8String(string inputString, string key) => XXTEADecryptToString(inputString, key, utf8);

    public static string? XXTEADecryptToASCIItring(string inputString, string key) => XXTEADecryptToString(inputString, key, ascII);

    /// <summary>
    /// Bytes of a hexadecimal text, two characters a byte (either case, blanks around a pair ignored);
    /// an odd text is completed with a blank, so "abc" gives 0xAB, 0x0C.
    /// </summary>
    /// <exception cref="FormatException">A pair is not hexadecimal.</exception>
    public static byte[] hexStringToBytes(string hexString)
    {
        ArgumentNullException.ThrowIfNull(hexString);
        if (hexString.Length % 2 != 0)
        {
            hexString += " ";
        }

        var bytes = new byte[hexString.Length / 2];
        for (var i = 0; i < bytes.Length; i++)
        {
            var pair = hexString.AsSpan(2 * i, 2).Trim(' ');
            if (pair.IsEmpty || !byte.TryParse(pair, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i]))
            {
                throw new FormatException("Characters " + (2 * i).ToString(CultureInfo.InvariantCulture) + " and " + ((2 * i) + 1).ToString(CultureInfo.InvariantCulture) + " are not a hexadecimal byte");
            }
        }

        return bytes;
    }

    public static string XXTEAEncryptToBase32String(string data, string key) => Base32.ToBase32String(XXTEAEncrypt(data, key));

    /// <exception cref="FormatException">The text is not Base32 of the system's alphabet (the empty text included).</exception>
    /// <exception cref="CryptographicException">Deciphering failed (a wrong key or damaged data).</exception>
    public static string XXTEADecryptBase32StringToString(string data, string key) => utf8.GetString(Deciphered(XXTEADecrypt(Base32.FromBase32String(data), key)));

    private static byte[] Deciphered(byte[]? plain) =>
        plain ?? throw new CryptographicException("The cipher text is damaged or was made with another key");
}
