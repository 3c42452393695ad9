/*
 * Pins the MD5 helpers of CryptoUtils to known digests, then to each other: text against raw
 * bytes, ASCII against UTF-8, and file against memory.
 */
using System.Text;

namespace Client.Tests.Foundation.Crypto;

public sealed class DigestTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    public void DigestsAreLowerCaseHexOfRfc1321(string text, string expected)
    {
        Assert.Equal(expected, CryptoUtils.MD5EncryptStringUTF8(text));
        Assert.NotEqual(expected.ToUpperInvariant(), CryptoUtils.MD5EncryptStringUTF8(text));
        Assert.Equal(Convert.FromHexString(expected), CryptoUtils.MD5Encrypt(Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void AsciiDigestReadsOtherCharactersAsQuestionMarks() =>
        Assert.Equal(CryptoUtils.MD5EncryptStringUTF8("a?"), CryptoUtils.MD5EncryptStringASCII("aé"));

    [Fact]
    public void AFileDigestEqualsTheDigestOfItsBytes()
    {
        var path = Path.Combine(Path.GetTempPath(), "digest-" + Guid.NewGuid().ToString("N"));
        var bytes = new byte[3_000_001];
        // The fixed seed repeats the same content on every run, so a failure can be reproduced.
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.Equal(CryptoUtils.MD5EncryptBytes(bytes), CryptoUtils.MD5EncryptFile(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
