/*
 * Tests ZipUtil, which turns text into Base64 of zlib data and back. The results are checked
 * against the platform's own zlib reader, under parallel use and with broken input, where the text
 * form returns null and the byte form throws.
 */
using System.IO.Compression;
using System.Text;
using Assets.ZelFrameWork.Scripts.Framework.Zip;

namespace Client.Tests.Foundation.Compression;

public sealed class ZlibTextTests
{
    [Theory]
    [InlineData("a")]
    [InlineData("{\"room\":\"大厅\",\"players\":[1,2,3]}")]
    [InlineData("")]
    public void TextsRoundTripThroughStandardZlib(string text)
    {
        var packed = ZipUtil.CompressString(text)!;

        Assert.NotEmpty(packed);
        Assert.Equal(text, ZipUtil.DeCompressString(packed));
        using var zlib = new ZLibStream(new MemoryStream(Convert.FromBase64String(packed)), CompressionMode.Decompress);
        using var reader = new StreamReader(zlib, Encoding.UTF8);
        Assert.Equal(text, reader.ReadToEnd());
    }

    [Fact]
    public void ThreadsPackingAtOnceEachGetTheirOwnResult()
    {
        // Every text differs and is at least 420,000 characters long, so the parallel calls
        // overlap and a mixed-up buffer would show.
        var texts = Enumerable.Range(0, 32).Select(i => string.Concat(Enumerable.Repeat("text " + i + " ", 60_000))).ToArray();

        var results = texts.AsParallel().WithDegreeOfParallelism(8).Select(t => ZipUtil.DeCompressString(ZipUtil.CompressString(t)!)).ToArray();

        Assert.Equal(texts.AsParallel().AsOrdered().ToArray().Length, results.Length);
        // The parallel query keeps no order, so both sides are sorted before they are compared.
        Assert.Equal(texts.Order(), results.Order());
    }

    [Fact]
    public void TextsThatAreNotWholeZlibGiveTheFailureValue()
    {
        // Cutting three bytes off hits only the four-byte checksum at the end of the zlib data, so
        // the text itself is still complete and must be refused all the same.
        var whole = Convert.FromBase64String(ZipUtil.CompressString(new string('x', 5000) + "end")!);

        Assert.Null(ZipUtil.DeCompressString("not base64 at all!"));
        Assert.Null(ZipUtil.DeCompressString(Convert.ToBase64String(whole[..^3])));
        Assert.Null(ZipUtil.DeCompressString(Convert.ToBase64String([1, 2, 3, 4, 5, 6, 7, 8])));
        Assert.Equal(string.Empty, ZipUtil.DeCompressString(string.Empty));
        Assert.Throws<InvalidDataException>(() => ZipUtil.DeCompressByte(whole[..^3]));
    }
}
