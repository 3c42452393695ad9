/*
 * Writes a JSON video description into an input folder, has GeneratedVideo turn it into an MP4,
 * and opens the result with the engine's own decoder to check what was made. The theory feeds bad
 * descriptions through the same call and expects an error that names the file, with no video left
 * behind.
 */
using Engine.Video;
using Packer;

namespace Tooling.Tests.Packer;

/// <summary>Videos made at pack time from a description: a playable file, the same bytes each time, and bad descriptions refused.</summary>
public sealed class GeneratedVideoTests
{
    [Fact]
    public void ADescriptionPacksAsAPlayableVideoOfItsSizeAndLengthTheSameOnEveryPack()
    {
        using var folder = new TempFolder();
        folder.Write("in/clip.mp4.video", """{"Width": 64, "Height": 36, "Rate": 10, "Seconds": 2}""");

        GeneratedVideo.WriteAll(folder.File("in"), folder.File("first"));
        GeneratedVideo.WriteAll(folder.File("in"), folder.File("second"));

        // The two files come from separate runs, so nothing that varies between runs may end up in
        // the video.
        Assert.Equal(File.ReadAllBytes(folder.File("first/clip.mp4")), File.ReadAllBytes(folder.File("second/clip.mp4")));
        using var decoder = FfmpegVideoDecoder.Open(folder.File("first/clip.mp4"));
        // 10 frames a second for 2 seconds gives the 20 frames expected here.
        Assert.Equal(new VideoStreamInfo(64, 36, 10, 20), decoder.Info);
    }

    /// <summary>
    /// The first three cases each change one value of the accepted description: an odd width, a
    /// zero rate, an hour's length. The fourth leaves out rate and length, and the last two are not
    /// JSON objects.
    /// </summary>
    [Theory]
    [InlineData("""{"Width": 65, "Height": 36, "Rate": 10, "Seconds": 2}""")]
    [InlineData("""{"Width": 64, "Height": 36, "Rate": 0, "Seconds": 2}""")]
    [InlineData("""{"Width": 64, "Height": 36, "Rate": 10, "Seconds": 3600}""")]
    [InlineData("""{"Width": 64, "Height": 36}""")]
    [InlineData("""[1, 2]""")]
    [InlineData("not json")]
    public void ADescriptionOutOfRangeOrMalformedFailsThePackNamingTheFile(string description)
    {
        using var folder = new TempFolder();
        folder.Write("in/clip.mp4.video", description);

        var error = Assert.Throws<InvalidDataException>(() => GeneratedVideo.WriteAll(folder.File("in"), folder.File("out")));

        Assert.Contains("clip.mp4.video", error.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(folder.File("out/clip.mp4")));
    }
}
