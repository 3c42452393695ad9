/*
 * Checks how LoadVideoPlay fills the destination file before playing it, either from a copy ending
 * in .ab beside the destination or from the package. The base class replaces the decoder with a
 * fake and lists the paths it opens, so the tests compare file contents, opened paths and log
 * messages. Loading goes on over later frames, which is why the tests pump frames with RunUntil
 * before checking. The constructor prepares a package folder apart from the persistent one and
 * activates the component.
 */
using Client.Foundation;

namespace Client.Tests.Media.Video;

/// <summary>Where the played file comes from: a downloaded copy beside the destination, or the package.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class VideoPlacementTests : VideoComponentWorld
{
    private readonly string package;

    public VideoPlacementTests()
    {
        package = TemporaryFolder();
        File.WriteAllBytes(Path.Combine(package, "intro.mp4"), "packaged"u8.ToArray());
        Activate();
    }

    /// <summary>
    /// The columns are the text of the .ab copy, the text already at the destination, the text
    /// expected to be played, and the messages that show which branch ran. "none" means that the
    /// file is not created.
    /// </summary>
    [Theory]
    [InlineData("none", "none", "packaged", "IEnumerator 协程从包内拷贝视频", "包内拷贝视频完成1")]
    [InlineData("downloaded", "none", "downloaded", "存在ab文件 拿ab拷贝", null)]
    [InlineData("downloaded", "downloaded", "downloaded", "视频md5相同", null)]
    [InlineData("downloaded", "old", "downloaded", "存在md5不一致旧的视频文件先删除再拷贝", null)]
    public void TheDestinationIsFilledFromTheNewestSourceAndThenPlayed(string copy, string existing, string played, string firstLog, string? secondLog)
    {
        var dest = Path.Combine(DataPath, "Video", "intro.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
        if (copy != "none")
        {
            // The copy shares the destination's folder and base name, so intro.mp4 is looked for
            // as intro.ab.
            File.WriteAllText(Path.ChangeExtension(dest, ".ab"), copy);
        }

        if (existing != "none")
        {
            File.WriteAllText(dest, existing);
        }

        Component.LoadVideoPlay(Path.Combine(package, "intro.mp4"), dest);
        RunUntilPlaying();

        Assert.Equal(played, File.ReadAllText(dest));
        // Exactly one file is opened, and it is the destination, not the package or the .ab copy.
        // Both sides are made full paths so that spelling differences do not matter.
        Assert.Equal([Path.GetFullPath(dest)], Opened.Select(Path.GetFullPath));
        Assert.True(WasLogged(firstLog), firstLog);
        Assert.True(secondLog == null || WasLogged(secondLog), secondLog);
        Assert.True(copy == "none" || File.Exists(Path.ChangeExtension(dest, ".ab")), "the downloaded copy stays");

        // Informative messages are not errors: errors are forwarded as crash reports.
        Assert.DoesNotContain(Logged, l => l.Type == Engine.Core.LogType.Error);
    }

    [Fact]
    public void ADestinationWithoutTheVideoExtensionIsItsOwnDownloadedCopyAndPlaysUnchanged()
    {
        // The name has no .mp4 to replace, so the copy's path equals the destination's. The file
        // is compared with itself, the digests agree, and "mine" is left alone.
        var dest = Path.Combine(DataPath, "intro.bin");
        File.WriteAllText(dest, "mine");

        Component.LoadVideoPlay(Path.Combine(package, "intro.mp4"), dest);
        RunUntilPlaying();

        Assert.Equal("mine", File.ReadAllText(dest));
        Assert.Single(Logged, l => l.Text == "视频md5相同");
    }

    [Fact]
    public void ADestinationMadeWhileThePackageIsReadIsKeptAndPlayed()
    {
        var dest = Path.Combine(DataPath, "intro.mp4");

        Component.LoadVideoPlay(Path.Combine(package, "intro.mp4"), dest);
        // LoadVideoPlay returns before the package has been copied, and no frame runs in between,
        // so this file is in place when the copy step looks again.
        File.WriteAllText(dest, "arrived first");
        RunUntilPlaying();

        Assert.Equal("arrived first", File.ReadAllText(dest));
        Assert.True(WasLogged("已经从包内拷贝过"));
    }

    [Fact]
    public void AMissingPackagedSourceIsLoggedAndNothingIsWrittenOrPlayed()
    {
        var dest = Path.Combine(DataPath, "intro.mp4");
        var source = Path.Combine(package, "gone.mp4");

        Component.LoadVideoPlay(source, dest);
        RunUntil(() => Logged.Any(l => l.Text.StartsWith("error: ", StringComparison.Ordinal)), "the failed fetch");
        // One more frame gives a mistaken write or play the chance to appear before its absence is
        // checked.
        Frame();

        var logged = Assert.Single(Logged, l => l.Text.StartsWith("error: ", StringComparison.Ordinal));
        Assert.EndsWith(", path: " + source, logged.Text, StringComparison.Ordinal);
        Assert.False(File.Exists(dest));
        Assert.Empty(Opened);
    }

    [Fact]
    public void ScriptsCannotPlaceAVideoOutsideThePersistentFolderAndUnreadableFilesHaveNoDigest()
    {
        var outside = Path.Combine(TemporaryFolder(), "victim.mp4");
        File.WriteAllText(outside, "keep me");
        // The neighbouring .ab file holds different text, so if the placement went ahead the
        // destination would be replaced and the "keep me" check would fail.
        File.WriteAllText(Path.ChangeExtension(outside, ".ab"), "other");
        Global("player", Component);
        // Only placing is limited to the persistent folder: the digest of the packaged file, which
        // lies outside it, can still be read.
        State.DoString($$"""
            ok, err = pcall(player.LoadVideoPlay, player, "{{package}}/intro.mp4", "{{outside}}")
            digest = player:GetFileMD5Hash("{{package}}/intro.mp4")
            missing = player:GetFileMD5Hash("{{DataPath}}/none.mp4")
            """);

        Assert.False(Eval<bool>("ok"));
        Assert.Contains("outside the persistent data folder", Eval<string>("err"), StringComparison.Ordinal);
        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal(CryptoUtils.MD5EncryptBytes("packaged"u8.ToArray()), Eval<string>("digest"));
        // A missing file does not raise in the script. It gives an empty digest and leaves a log
        // message.
        Assert.Equal(string.Empty, Eval<string>("missing"));
        Assert.Contains(Logged, l => l.Text.StartsWith("获取视频md5失败 ", StringComparison.Ordinal));
    }
}
