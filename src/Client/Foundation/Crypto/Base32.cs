using Client.Foundation;

/// <summary>
/// The system's own Base32: bytes are read as one bit stream, least significant bit of each byte
/// first, cut into 5-bit groups whose first bit is the group's lowest; no pad symbols.
/// The alphabet is the setting "crypto.base32Alphabet".
/// </summary>
internal static class Base32
{
    /// <summary>The 32 symbols; symbol i stands for the 5-bit value i.</summary>
    public static string ValidChars => CryptoSettings.Current.Base32Alphabet;

    /// <summary>The text of ⌈8n/5⌉ symbols for n bytes.</summary>
    public static string ToBase32String(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var alphabet = ValidChars;
        var length = (int)((bytes.LongLength * 8 + 4) / 5);
        return string.Create(length, (bytes, alphabet), static (symbols, state) =>
        {
            var (input, chars) = state;
            var buffer = 0;
            var bits = 0;
            var next = 0;
            foreach (var b in input)
            {
                buffer |= b << bits;
                bits += 8;
                while (bits >= 5)
                {
                    symbols[next++] = chars[buffer & 31];
                    buffer >>= 5;
                    bits -= 5;
                }
            }

            if (bits > 0)
            {
                symbols[next] = chars[buffer & 31];
            }
        });
    }

    /// <summary>The ⌊5m/8⌋ bytes of a text of m symbols, in either letter case; left-over bits are dropped.</summary>
    /// <exception cref="FormatException">Fewer than 2 symbols, or a symbol outside the alphabet.</exception>
    public static byte[] FromBase32String(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        if (str.Length < 2)
        {
            throw new FormatException("A Base32 text has at least 2 symbols");
        }

        var values = CryptoSettings.Current.Base32Values;
        var result = new byte[(int)(str.Length * 5L / 8)];
        var buffer = 0;
        var bits = 0;
        var next = 0;
        foreach (var symbol in str)
        {
            var c = char.ToUpperInvariant(symbol);
            var value = c < 128 ? values[c] : -1;
            if (value < 0)
            {
                throw new FormatException("The text holds a symbol outside the Base32 alphabet");
            }

            buffer |= value << bits;
            bits += 5;
            if (bits >= 8)
            {
                result[next++] = (byte)buffer;
                buffer >>= 8;
                bits -= 8;
            }
        }

        return result;
    }
}
