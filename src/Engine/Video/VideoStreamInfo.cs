namespace Engine.Video;

/// <summary>What a decoder found in a video file: the picture size and the timing of its frames.</summary>
public readonly record struct VideoStreamInfo(int Width, int Height, double FrameRate, long FrameCount);
