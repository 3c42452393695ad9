namespace Engine.Packages.MediaPlayback;

/// <summary>What a media player knows of the opened media once it is ready.</summary>
public interface IMediaInfo
{
    float GetDurationMs();

    int GetVideoWidth();

    int GetVideoHeight();
}
