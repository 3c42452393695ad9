/*
 * Binds the system's OpenAL capture functions, with the constants passed to them. A capture runs
 * in the order open, start, query the waiting sample count, fetch samples, stop, close.
 */
using System.Runtime.InteropServices;

namespace Engine.Audio.OpenAl;

/// <summary>The capture calls of the system's OpenAL library.</summary>
internal static partial class OpenAlNative
{
    public const int CaptureDeviceSpecifier = 0x310;
    public const int CaptureDefaultDeviceSpecifier = 0x311;
    public const int CaptureSamples = 0x312;
    public const int FormatMono16 = 0x1101;

    private const string Library = "libopenal.so.1";

    /// <summary>
    /// Returns the raw pointer because the device list holds several zero-terminated names; the
    /// memory belongs to OpenAL and must not be freed.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcGetString")]
    public static partial IntPtr GetString(IntPtr device, int parameter);

    [LibraryImport(Library, EntryPoint = "alcCaptureOpenDevice", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr CaptureOpenDevice(string? name, uint frequency, int format, int bufferSamples);

    [LibraryImport(Library, EntryPoint = "alcCaptureCloseDevice")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool CaptureCloseDevice(IntPtr device);

    [LibraryImport(Library, EntryPoint = "alcCaptureStart")]
    public static partial void CaptureStart(IntPtr device);

    [LibraryImport(Library, EntryPoint = "alcCaptureStop")]
    public static partial void CaptureStop(IntPtr device);

    /// <summary>
    /// The size counts integers, not bytes, so the single out value needs 1.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcGetIntegerv")]
    public static partial void GetIntegerv(IntPtr device, int parameter, int size, out int value);

    /// <summary>
    /// The buffer must have room for the given number of samples; in mono, each is one short.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "alcCaptureSamples")]
    public static unsafe partial void CaptureSamplesInto(IntPtr device, short* buffer, int samples);

    [LibraryImport(Library, EntryPoint = "alcGetError")]
    public static partial int GetError(IntPtr device);
}
