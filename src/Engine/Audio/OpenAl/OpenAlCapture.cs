/*
 * Captures mono 16-bit sound through OpenAL and hands it on as floats. Open passes ownership of
 * the native device handle to a Stream, whose Read drains the device's own buffer and whose
 * Dispose stops and closes it. The native library is bound on the first call into it, so both
 * Devices and Open catch the binding exceptions and turn them into an empty list or an error text.
 */
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Audio.OpenAl;

/// <summary>
/// The machine's capture devices through OpenAL (Debian: libopenal1). Without the library, or on a machine
/// without a capture device, the device list is empty.
/// </summary>
public sealed class OpenAlCapture : ICaptureBackend
{
    /// <summary>
    /// Microphone reads Devices on each name lookup, position queries included, so without this
    /// flag a missing library would log a warning again and again.
    /// </summary>
    private bool missingTold;

    public IReadOnlyList<string> Devices
    {
        get
        {
            try
            {
                // Enumerates afresh on each read, so the list follows what OpenAL reports at that
                // moment.
                return List();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                if (!missingTold)
                {
                    missingTold = true;
                    ConsoleLog.Warning("Microphone: the OpenAL library is missing (Debian: libopenal1), so there are no capture devices");
                }

                return [];
            }
        }
    }

    public ICaptureStream? Open(string device, int frequency, out string? error)
    {
        try
        {
            // Half a second of room: the frame loop drains it far more often.
            var handle = OpenAlNative.CaptureOpenDevice(device, (uint)frequency, OpenAlNative.FormatMono16, Math.Max(1024, frequency / 2));
            if (handle == IntPtr.Zero)
            {
                error = "OpenAL could not open it at " + frequency + " Hz";
                return null;
            }

            OpenAlNative.CaptureStart(handle);
            error = null;
            return new Stream(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            error = "the OpenAL library is missing (Debian: libopenal1)";
            return null;
        }
    }

    private static List<string> List()
    {
        var names = new List<string>();
        // This pointer is walked by hand, because an ordinary string conversion stops at the first
        // zero and would yield one name only.
        var list = OpenAlNative.GetString(IntPtr.Zero, OpenAlNative.CaptureDeviceSpecifier);
        var defaultName = Marshal.PtrToStringUTF8(OpenAlNative.GetString(IntPtr.Zero, OpenAlNative.CaptureDefaultDeviceSpecifier));

        // The list is names ended by a zero each, and a second zero after the last.
        while (list != IntPtr.Zero && Marshal.ReadByte(list) != 0)
        {
            var name = Marshal.PtrToStringUTF8(list) ?? string.Empty;
            names.Add(name);
            // Steps over the name's UTF-8 bytes and its ending zero: "Mic" moves the pointer by 4.
            list += System.Text.Encoding.UTF8.GetByteCount(name) + 1;
        }

        // Callers take the first entry as the default device. A default name that is not in the
        // list leaves the order as it was.
        if (defaultName != null && names.Remove(defaultName))
        {
            names.Insert(0, defaultName);
        }

        return names;
    }

    private sealed class Stream(IntPtr handle) : ICaptureStream
    {
        private short[] pcm = new short[1024];
        private IntPtr device = handle;

        public unsafe int Read(Span<float> into)
        {
            if (device == IntPtr.Zero)
            {
                return 0;
            }

            OpenAlNative.GetIntegerv(device, OpenAlNative.CaptureSamples, 1, out var available);
            // Samples that do not fit stay in the device for the next call.
            var count = Math.Min(available, into.Length);
            if (count <= 0)
            {
                return 0;
            }

            if (pcm.Length < count)
            {
                pcm = new short[count];
            }

            fixed (short* buffer = pcm)
            {
                OpenAlNative.CaptureSamplesInto(device, buffer, count);
            }

            for (var i = 0; i < count; i++)
            {
                // Dividing by 32768 maps −32768 to exactly −1 and 32767 to just under 1.
                into[i] = pcm[i] / 32768f;
            }

            return count;
        }

        public void Dispose()
        {
            if (device != IntPtr.Zero)
            {
                OpenAlNative.CaptureStop(device);
                OpenAlNative.CaptureCloseDevice(device);
                // Clearing the handle makes a second Dispose do nothing and a later Read return 0,
                // so the closed device is not touched again.
                device = IntPtr.Zero;
            }
        }
    }
}
