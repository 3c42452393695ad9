namespace Engine.Packages.MediaPlayback;

/// <summary>Playback control of a media player's opened media.</summary>
public interface IMediaControl
{
    float GetCurrentTimeMs();

    bool IsPlaying();

    void Play();

    void Pause();

    void Stop();
}
