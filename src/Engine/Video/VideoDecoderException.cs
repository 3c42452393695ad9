namespace Engine.Video;

/// <summary>A video that cannot be opened: missing, not a video, or no decoder on the machine. The message says which.</summary>
public sealed class VideoDecoderException(string message, Exception? inner = null) : Exception(message, inner);
