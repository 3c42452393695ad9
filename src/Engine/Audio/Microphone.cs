using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Records from a capture device into a clip of a set length. The clip fills as the position is asked
/// for; a recording that does not loop stops once its clip is full, a looping one writes over its start.
/// Main thread only.
/// </summary>
public static class Microphone
{
    private static readonly Dictionary<string, Recording> Recordings = new(StringComparer.Ordinal);
    private static ICaptureBackend backend = NoCaptureDevices.Instance;

    /// <summary>Where recordings come from; the game installs the machine's capture, tests their own.</summary>
    public static ICaptureBackend Backend
    {
        get => backend;
        set
        {
            foreach (var name in Recordings.Keys.ToList())
            {
                End(name);
            }

            backend = value ?? NoCaptureDevices.Instance;
        }
    }

    /// <summary>The capture devices' names, the default first.</summary>
    public static string[] Devices => [.. backend.Devices];

    /// <summary>
    /// Starts recording into a new clip of <paramref name="lengthSec"/> seconds at <paramref name="frequency"/> Hz
    /// (a null or empty name is the default device); null, with a console error, when the device cannot start.
    /// </summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        var device = Resolve(deviceName);
        if (device == null)
        {
            ConsoleLog.Error("Microphone.Start: there is no capture device" + (string.IsNullOrEmpty(deviceName) ? string.Empty : " \"" + deviceName + "\""));
            return null;
        }

        End(device);
        if (lengthSec < 1)
        {
            ConsoleLog.Error("Microphone.Start: the length must be at least one second, not " + lengthSec);
            return null;
        }

        var clip = AudioClip.Create("Microphone", (int)Math.Min(int.MaxValue, (long)lengthSec * frequency), 1, frequency, out var shapeError);
        if (clip == null)
        {
            ConsoleLog.Error("Microphone.Start: " + shapeError);
            return null;
        }

        var stream = backend.Open(device, frequency, out var error);
        if (stream == null)
        {
            ConsoleLog.Error("Microphone.Start: \"" + device + "\" did not start: " + error);
            return null;
        }

        Recordings[device] = new Recording(stream, clip, loop);
        return clip;
    }

    /// <summary>The sample the recording writes next (per channel); 0 when the device is not recording.</summary>
    public static int GetPosition(string? deviceName) =>
        Resolve(deviceName) is { } device && Recordings.TryGetValue(device, out var recording) ? recording.Pull() : 0;

    public static bool IsRecording(string? deviceName) =>
        Resolve(deviceName) is { } device && Recordings.TryGetValue(device, out var recording) && recording.Running;

    /// <summary>Stops recording; the clip keeps what was recorded.</summary>
    public static void End(string? deviceName)
    {
        if (Resolve(deviceName) is { } device && Recordings.Remove(device, out var recording))
        {
            recording.Pull();
            recording.Stream.Dispose();
        }
    }

    private static string? Resolve(string? deviceName)
    {
        var devices = backend.Devices;
        if (string.IsNullOrEmpty(deviceName))
        {
            return devices.Count > 0 ? devices[0] : null;
        }

        return devices.Contains(deviceName) ? deviceName : null;
    }

    private sealed class Recording(ICaptureStream stream, AudioClip clip, bool loop)
    {
        private readonly float[] chunk = new float[4096];
        private int position;

        public ICaptureStream Stream { get; } = stream;

        public bool Running { get; private set; } = true;

        /// <summary>Moves what was captured into the clip and returns the write position.</summary>
        public int Pull()
        {
            while (Running && !clip.IsDestroyed)
            {
                var room = loop ? chunk.Length : Math.Min(chunk.Length, clip.Samples - position);
                var read = room == 0 ? 0 : Stream.Read(chunk.AsSpan(0, room));
                if (read <= 0)
                {
                    break;
                }

                Write(chunk.AsSpan(0, read));
                if (!loop && position == clip.Samples)
                {
                    // A full clip ends the capture, as a recording that does not loop has nowhere to write.
                    Running = false;
                }
            }

            return position;
        }

        private void Write(ReadOnlySpan<float> samples)
        {
            while (samples.Length > 0)
            {
                var count = Math.Min(samples.Length, clip.Samples - position);
                clip.SetData(samples[..count], position);
                samples = samples[count..];
                position += count;
                if (position == clip.Samples && loop)
                {
                    position = 0;
                }
            }
        }
    }
}
