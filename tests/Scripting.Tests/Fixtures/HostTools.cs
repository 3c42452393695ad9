/*
 * Offers scripts small host functions that mostly hand a value back or call a callback, so a test
 * can tell whether it crossed unchanged. Report calls on the caller's thread, ReportOnWorker on
 * another.
 */
using Scripting;

namespace Samples;

/// <summary>Byte strings, 64-bit integers, enums, host exceptions and callbacks.</summary>
[LuaExport]
public static class HostTools
{
    public delegate void ProgressCallback(int done, int total);

    public delegate string Formatter(long value);

    public static byte[] Reverse(byte[] data)
    {
        // Reverses a copy, leaving the caller's array as it was.
        var copy = (byte[])data.Clone();
        Array.Reverse(copy);
        return copy;
    }

    public static int Length(byte[] data) => data.Length;

    public static long Twice(long value) => value * 2;

    public static ulong AsUnsigned(ulong value) => value;

    /// <summary>
    /// Wraps from Dark (3) to Light (1), as 4 has no name.
    /// </summary>
    public static Shade Next(Shade shade) => shade == Shade.Dark ? Shade.Light : shade + 1;

    public static void Fail(string message) => throw new InvalidOperationException(message);

    public static void Report(int total, ProgressCallback callback)
    {
        // Counts from 1 to total inclusive; a total of 0 makes no call.
        for (var i = 1; i <= total; i++)
        {
            callback(i, total);
        }
    }

    /// <summary>Calls the callback on a worker while the calling thread waits, as the zip functions do.</summary>
    public static void ReportOnWorker(int total, ProgressCallback callback) =>
        Task.Run(() => Report(total, callback)).Wait();

    public static string Format(long value, Formatter formatter) => formatter(value);

    public static object? Echo(object? value) => value;

    public static string TypeOf(object? value) => value?.GetType().Name ?? "null";

    /// <summary>
    /// Static, so a callback stored here can outlive its script state.
    /// </summary>
    public static Action<int>? Keep { get; set; }
}

[LuaExport]
public enum Shade
{
    Light = 1,
    Mid = 2,
    Dark = 3,
}
