namespace Engine.Audio;

/// <summary>A source of recorded sound: the machine's capture devices, or a test's own.</summary>
public interface ICaptureBackend
{
    /// <summary>The names of the capture devices, the default first; empty when there is none.</summary>
    IReadOnlyList<string> Devices { get; }

    /// <summary>Starts capturing mono samples at the rate; null with the reason when the device cannot start.</summary>
    ICaptureStream? Open(string device, int frequency, out string? error);
}

/// <summary>A running capture.</summary>
public interface ICaptureStream : IDisposable
{
    /// <summary>Moves the samples captured since the last call into the span (as many as fit) and returns their number.</summary>
    int Read(Span<float> into);
}
