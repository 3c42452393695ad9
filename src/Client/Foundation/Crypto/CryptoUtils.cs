using System.Text;
using Client.Foundation;

/// <summary>
/// Digests and the one cipher of the system, with its text forms, enciphered names, enciphered text
/// files and the fill prefix of bundle files. Every member is a pure function of its arguments and
/// the shared settings, so any thread may call it.
/// </summary>
public static partial class CryptoUtils
{
    /// <summary>Entry i is i as two lower-case hexadecimal digits.</summary>
    private static readonly string[] byteX2Arr = [.. Enumerable.Range(0, 256).Select(i => i.ToString("x2", System.Globalization.CultureInfo.InvariantCulture))];

    private static readonly Encoding _utf8Encoding = new UTF8Encoding(false);
    private static readonly Encoding _asciiEncoding = Encoding.ASCII;

    /// <summary>The encoding of texts and text keys given to the cipher.</summary>
    public static readonly Encoding utf8 = new UTF8Encoding(false);

    /// <summary>The encoding of the ASCII cipher forms.</summary>
    public static readonly Encoding ascII = Encoding.ASCII;

    /// <summary>The amount added to the running sum on every pass of the cipher (setting "crypto.xxteaDelta").</summary>
    public static uint XXTEAdelta => CryptoSettings.Current.XxteaDelta;

    /// <summary>First digest position of the fill prefix (setting "crypto.fillDigestPositions").</summary>
    public static int hashByte1 => CryptoSettings.Current.HashByte1;

    /// <summary>Second digest position of the fill prefix (setting "crypto.fillDigestPositions").</summary>
    public static int hashByte2 => CryptoSettings.Current.HashByte2;
}
