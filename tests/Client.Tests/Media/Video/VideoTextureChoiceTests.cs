/*
 * Checks how a prepared video gets its render texture: a held one is kept or reused, or a new one
 * is made, and the image, player and fitter must agree with the choice. Each test activates the
 * component, sets its options, then calls PrepareVideo and waits for playback. Release is proved
 * through the pool: asking for a temporary texture with the old descriptor must return the same
 * instance.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Media.Video;

/// <summary>Which render texture a prepared 8x4 video is drawn into, and how the raw image and fitter follow.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class VideoTextureChoiceTests : VideoComponentWorld
{
    /// <summary>
    /// Without full screen a held texture stays whatever its size, as 6x6 does, and nothing is
    /// logged. With full screen it must match the wanted size, which is the custom size if set and
    /// otherwise the video's 8x4. So a held 8x4 is replaced when 16x16 is asked for. Fitting is
    /// expected only for full screen without a custom size.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, false, "new 8x4", "创建RenderTexture", AspectMode.None)]
    [InlineData(0, 0, 0, 0, true, "new 8x4", "创建RenderTexture", AspectMode.FitInParent)]
    [InlineData(8, 4, 0, 0, true, "held", "复用RenderTexture", AspectMode.FitInParent)]
    [InlineData(6, 6, 0, 0, false, "held", null, AspectMode.None)]
    [InlineData(16, 16, 16, 16, true, "held", "复用RenderTexture", AspectMode.None)]
    [InlineData(8, 4, 16, 16, true, "new 16x16", "创建RenderTexture", AspectMode.None)]
    public void ThePreparedVideoIsBoundToAHeldOrNewTexture(int heldWidth, int heldHeight, int customWidth, int customHeight, bool fullScreen, string expected, string? log, AspectMode mode)
    {
        Activate();
        // A width of zero stands for a component that holds no texture yet.
        var held = heldWidth > 0 ? HeldTexture(heldWidth, heldHeight) : null;
        Component.renderTexture = held;
        Component.isFullScreen = fullScreen;
        Component.SetVideoSize(customWidth, customHeight);

        Component.PrepareVideo(DataPath + "/a.mp4");
        RunUntilPlaying();

        var bound = Component.renderTexture!;
        Assert.Equal(expected, ReferenceEquals(bound, held) ? "held" : "new " + bound.Width + "x" + bound.Height);
        Assert.Same(bound, Image.Texture);
        Assert.Same(bound, Component.videoPlayer!.TargetTexture);
        // SingleOrDefault also fails the test if two such messages were logged, and gives null for
        // the case that expects none.
        Assert.Equal(log, Logged.Select(l => l.Text).SingleOrDefault(t => t.EndsWith("RenderTexture", StringComparison.Ordinal)));
        Assert.Equal(mode, Fitter.AspectMode);
        if (mode == AspectMode.FitInParent)
        {
            // 8 divided by 4.
            Assert.Equal(2f, Fitter.AspectRatio);
        }
        else
        {
            // Without fitting, the image takes the texture's own size.
            Assert.Equal(new Vector2(bound.Width, bound.Height), Image.RectTransform!.SizeDelta);
        }

        // A replaced texture must have gone back to the pool, or the component would leak it.
        if (held != null && !ReferenceEquals(bound, held))
        {
            Assert.Same(held, RenderTexture.GetTemporary(held.Descriptor));
        }
    }

    [Fact]
    public void ScriptsThatMakeTheirOwnTextureGetNoneButThePlaybackStillStarts()
    {
        var own = new RenderTexture(2, 2);
        Image.Texture = own;
        Activate();
        // With this flag set the component must leave both its own texture field and the image's
        // texture alone.
        Component.isDiyCreateRenderTexture = true;

        Component.PrepareVideo(DataPath + "/a.mp4");
        RunUntilPlaying();

        Assert.Null(Component.renderTexture);
        Assert.Same(own, Image.Texture);
        Assert.True(WasLogged("播放视频" + DataPath + "/a.mp4"));
    }

    [Fact]
    public void DestroyingTheComponentGivesItsTextureBackAndStopsListening()
    {
        Activate();
        Component.PrepareVideo(DataPath + "/a.mp4");
        RunUntilPlaying();
        var held = Component.renderTexture!;
        // Texture and player are captured first, because the component's field is cleared by its
        // destruction while the test still has to watch the player.
        var player = Component.videoPlayer!;

        Engine.Core.SceneObject.Destroy(Component);
        RunUntil(() => !player.IsPlaying, "the video's end");

        Assert.Null(Component.renderTexture);
        Assert.Same(held, RenderTexture.GetTemporary(held.Descriptor));
        // The log line would come from the component's end handler, so its absence shows that the
        // handler was detached.
        Assert.False(WasLogged("播放结束" + player.Url), "the end is no longer handled");
    }
}
