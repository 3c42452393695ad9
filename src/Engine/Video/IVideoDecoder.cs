using System.Diagnostics.CodeAnalysis;

namespace Engine.Video;

/// <summary>
/// One pass over a video's frames, decoded ahead on a worker. Frames are 8-bit RGBA, top row first,
/// width x height x 4 bytes; the consumer takes them in order and gives the buffers back.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    VideoStreamInfo Info { get; }

    /// <summary>True once no frame is left to take: the stream ended, or decoding stopped on a failure.</summary>
    bool Ended { get; }

    /// <summary>Why decoding stopped before the end; null while it goes on or when the stream ended normally.</summary>
    string? Failure { get; }

    /// <summary>The next frame when one is decoded; never waits.</summary>
    bool TryTakeFrame([NotNullWhen(true)] out byte[]? frame);

    /// <summary>Gives a taken frame's buffer back for reuse.</summary>
    void Return(byte[] frame);
}
