namespace Engine.Video;

/// <summary>Where a video player takes its video from: a clip asset, or a file path or address.</summary>
public enum VideoSource
{
    VideoClip,
    Url,
}
