using Engine.Audio;
using Engine.Core;

namespace Testing;

/// <summary>
/// A capture device fed from a clip (a WAV file's samples, say), delivering them as a microphone would: as
/// many as the clock says have been recorded since the capture began, the clip repeating.
/// </summary>
public sealed class ClockedCapture(IClock clock, AudioClip source, string deviceName = "Test microphone") : ICaptureBackend
{
    private IClock Clock => clock;

    private AudioClip Source => source;

    public IReadOnlyList<string> Devices { get; set; } = [deviceName];

    /// <summary>When set, opening fails with this reason.</summary>
    public string? FailOpen { get; set; }

    /// <summary>The rates the recorder asked for, in order.</summary>
    public List<int> OpenedAt { get; } = [];

    public int OpenStreams { get; private set; }

    public ICaptureStream? Open(string device, int frequency, out string? error)
    {
        error = FailOpen;
        if (error != null)
        {
            return null;
        }

        OpenedAt.Add(frequency);
        OpenStreams++;
        return new Stream(this, frequency, Clock.Seconds);
    }

    private sealed class Stream(ClockedCapture owner, int frequency, double began) : ICaptureStream
    {
        private long delivered;
        private bool open = true;

        public int Read(Span<float> into)
        {
            var due = (long)((owner.Clock.Seconds - began) * frequency);
            var count = (int)Math.Min(into.Length, due - delivered);
            var samples = owner.Source.Data;
            for (var i = 0; i < count; i++)
            {
                into[i] = samples[(int)((delivered + i) % samples.Length)];
            }

            delivered += Math.Max(0, count);
            return Math.Max(0, count);
        }

        public void Dispose()
        {
            if (open)
            {
                open = false;
                owner.OpenStreams--;
            }
        }
    }
}
