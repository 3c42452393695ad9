using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

public static partial class CryptoUtils
{
    private const int KeyLength = 16;

    /// <summary>
    /// The cipher bytes of <paramref name="data"/>: its bytes in little-endian words, a length word
    /// after them, all enciphered (11 plain bytes give 16 cipher bytes). Empty data is returned unchanged.
    /// </summary>
    public static byte[] XXTEAEncrypt(byte[] data, byte[] key) => XXTEAEncrypt(data, key, XXTEAdelta);

    public static byte[] XXTEAEncrypt(string data, byte[] key) => XXTEAEncrypt(utf8.GetBytes(data), key);

    public static byte[] XXTEAEncrypt(byte[] data, string key) => XXTEAEncrypt(data, utf8.GetBytes(key));

    public static byte[] XXTEAEncrypt(string data, string key) => XXTEAEncrypt(utf8.GetBytes(data), utf8.GetBytes(key));

    /// <summary>
    /// The plain bytes, or null when the length word is out of range (a wrong key, damaged or truncated
    /// data: every real cipher text has at least 8 bytes). Empty data is returned unchanged.
    /// </summary>
    public static byte[]? XXTEADecrypt(byte[] data, byte[] key) => XXTEADecrypt(data, key, XXTEAdelta);

    public static byte[]? XXTEADecrypt(byte[] data, string key) => XXTEADecrypt(data, utf8.GetBytes(key));

    internal static byte[] XXTEAEncrypt(byte[] data, byte[] key, uint delta)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(key);
        if (data.Length == 0)
        {
            return data;
        }

        // The cipher works in place on the result's bytes, read as words.
        var result = new byte[4 * (((data.Length + 3) / 4) + 1)];
        data.CopyTo(result, 0);
        var words = MemoryMarshal.Cast<byte, uint>(result.AsSpan());
        FromLittleEndian(words[..^1]);
        words[^1] = (uint)data.Length;
        XXTEAEncrypt(words, KeyWords(key), delta);
        ToLittleEndian(words);
        return result;
    }

    internal static byte[]? XXTEADecrypt(byte[] data, byte[] key, uint delta)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(key);
        if (data.Length == 0)
        {
            return data;
        }

        if (data.Length <= 4)
        {
            return null;
        }

        var words = new uint[(data.Length + 3) / 4];
        var wordBytes = MemoryMarshal.AsBytes(words.AsSpan());
        data.CopyTo(wordBytes);
        FromLittleEndian(words);
        XXTEADecrypt(words, KeyWords(key), delta);
        var length = (int)words[^1];
        var limit = 4 * words.Length;
        if (length < limit - 7 || length > limit - 4)
        {
            return null;
        }

        ToLittleEndian(words);
        return wordBytes[..length].ToArray();
    }

    // The word loops index through references: every index is in range by construction (p within the
    // array, (p AND 3) XOR e within the four key words), and the bounds checks cost about a third of the time.
    private static void XXTEAEncrypt(Span<uint> v, ReadOnlySpan<uint> k, uint delta)
    {
        var n = v.Length;
        if (n < 2 || k.Length != 4)
        {
            return;
        }

        ref var v0 = ref MemoryMarshal.GetReference(v);
        ref var k0 = ref MemoryMarshal.GetReference(k);
        var last = n - 1;
        var z = Unsafe.Add(ref v0, last);
        uint sum = 0;
        for (var q = 6 + (52 / n); q > 0; q--)
        {
            sum += delta;
            var e = (int)((sum >> 2) & 3);
            uint y;
            int p;
            for (p = 0; p < last; p++)
            {
                y = Unsafe.Add(ref v0, p + 1);
                ref var word = ref Unsafe.Add(ref v0, p);
                z = word += XXTEAMX(sum, y, z, Unsafe.Add(ref k0, (p & 3) ^ e));
            }

            y = v0;
            ref var lastWord = ref Unsafe.Add(ref v0, last);
            z = lastWord += XXTEAMX(sum, y, z, Unsafe.Add(ref k0, (p & 3) ^ e));
        }
    }

    private static void XXTEADecrypt(Span<uint> v, ReadOnlySpan<uint> k, uint delta)
    {
        var n = v.Length;
        if (n < 2 || k.Length != 4)
        {
            return;
        }

        ref var v0 = ref MemoryMarshal.GetReference(v);
        ref var k0 = ref MemoryMarshal.GetReference(k);
        var last = n - 1;
        var rounds = 6 + (52 / n);
        var y = v0;
        var sum = unchecked((uint)rounds * delta);

        // Counted, not "until the sum is 0": a constant of our own may bring the sum to 0 early.
        for (var q = rounds; q > 0; q--)
        {
            var e = (int)((sum >> 2) & 3);
            uint z;
            int p;
            for (p = last; p > 0; p--)
            {
                z = Unsafe.Add(ref v0, p - 1);
                ref var word = ref Unsafe.Add(ref v0, p);
                y = word -= XXTEAMX(sum, y, z, Unsafe.Add(ref k0, (p & 3) ^ e));
            }

            z = Unsafe.Add(ref v0, last);
            y = v0 -= XXTEAMX(sum, y, z, Unsafe.Add(ref k0, (p & 3) ^ e));
            sum -= delta;
        }
    }

    private static uint XXTEAMX(uint sum, uint y, uint z, uint keyWord) =>
        (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (keyWord ^ z));

    /// <summary>The key cut or zero-padded to 16 bytes, as four little-endian words.</summary>
    private static uint[] KeyWords(byte[] key)
    {
        var fixedKey = XXTEAFixKey(key);
        var words = new uint[4];
        for (var i = 0; i < 4; i++)
        {
            words[i] = BinaryPrimitives.ReadUInt32LittleEndian(fixedKey.AsSpan(i * 4));
        }

        return words;
    }

    private static byte[] XXTEAFixKey(byte[] key)
    {
        if (key.Length == KeyLength)
        {
            return key;
        }

        var fixedKey = new byte[KeyLength];
        key.AsSpan(0, Math.Min(key.Length, KeyLength)).CopyTo(fixedKey);
        return fixedKey;
    }

    private static void FromLittleEndian(Span<uint> words)
    {
        if (!BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(words, words);
        }
    }

    private static void ToLittleEndian(Span<uint> words) => FromLittleEndian(words);
}
