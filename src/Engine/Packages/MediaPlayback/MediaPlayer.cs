using Engine.Core;
using Engine.Video;

namespace Engine.Packages.MediaPlayback;

/// <summary>
/// The media player of the video playback plug-in: opens a video file through the engine's video player on
/// the same object. <see cref="Control"/> is there once media is opened, <see cref="Info"/> once it is ready.
/// </summary>
public sealed class MediaPlayer : Behaviour, IMediaInfo, IMediaControl
{
    private VideoPlayer? video;

    /// <summary>The opened media's information; null until it is ready.</summary>
    public IMediaInfo? Info => video is { IsPrepared: true } ? this : null;

    /// <summary>The opened media's control; null until media is opened.</summary>
    public IMediaControl? Control => video != null ? this : null;

    /// <summary>The video player that decodes; made on first use.</summary>
    public VideoPlayer VideoPlayer => video ??= SceneObject.GetComponent<VideoPlayer>() ?? SceneObject.AddComponent<VideoPlayer>();

    /// <summary>Opens a video file, playing it once ready when <paramref name="autoPlay"/> is on.</summary>
    public bool OpenMedia(string path, bool autoPlay = true)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        var player = VideoPlayer;
        player.Stop();
        player.Source = VideoSource.Url;
        player.Url = path;
        if (autoPlay)
        {
            player.Play();
        }
        else
        {
            player.Prepare();
        }

        return true;
    }

    public float GetDurationMs() => (float)(VideoPlayer.Length * 1000);

    public int GetVideoWidth() => VideoPlayer.Width;

    public int GetVideoHeight() => VideoPlayer.Height;

    public float GetCurrentTimeMs() => (float)(VideoPlayer.Time * 1000);

    public bool IsPlaying() => VideoPlayer.IsPlaying;

    public void Play() => VideoPlayer.Play();

    public void Pause() => VideoPlayer.Pause();

    public void Stop() => VideoPlayer.Stop();
}
