namespace Engine.Audio;

/// <summary>The capture of a machine without capture devices.</summary>
public sealed class NoCaptureDevices : ICaptureBackend
{
    public static NoCaptureDevices Instance { get; } = new();

    public IReadOnlyList<string> Devices => [];

    public ICaptureStream? Open(string device, int frequency, out string? error)
    {
        error = "there is no capture device";
        return null;
    }
}
