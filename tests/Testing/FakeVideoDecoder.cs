using System.Diagnostics.CodeAnalysis;
using Engine.Rendering;
using Engine.Video;

namespace Testing;

/// <summary>
/// A decoder whose frames are ready at once: frame i is one solid colour, <see cref="ColourOf"/>(i). It can stop
/// early with a failure, as a cut file does.
/// </summary>
public sealed class FakeVideoDecoder(VideoStreamInfo info, long? stopAfter = null, string? failure = null) : IVideoDecoder
{
    private long taken;

    public VideoStreamInfo Info { get; } = info;

    public bool Ended => taken >= Delivered;

    public string? Failure => Ended && stopAfter != null ? failure : null;

    public bool Disposed { get; private set; }

    private long Delivered => stopAfter ?? Info.FrameCount;

    public static Color32 ColourOf(long index) => new((byte)(index * 40), (byte)(255 - (index * 40)), (byte)(index % 2 * 255));

    public bool TryTakeFrame([NotNullWhen(true)] out byte[]? frame)
    {
        if (Ended || Disposed)
        {
            frame = null;
            return false;
        }

        var colour = ColourOf(taken++);
        frame = new byte[Info.Width * Info.Height * 4];
        for (var i = 0; i < frame.Length; i += 4)
        {
            (frame[i], frame[i + 1], frame[i + 2], frame[i + 3]) = (colour.R, colour.G, colour.B, colour.A);
        }

        return true;
    }

    public void Return(byte[] frame)
    {
    }

    public void Dispose() => Disposed = true;
}
