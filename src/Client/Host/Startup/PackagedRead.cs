using System.Collections;
using System.Globalization;
using Engine.Core;

namespace ClientHost;

/// <summary>
/// One read of a file shipped in the package, tried a bounded number of times one frame apart, so a
/// failing read ends in a clear failure instead of holding start-up.
/// </summary>
public sealed class PackagedRead
{
    /// <summary>How often a packaged read is tried before it counts as failed.</summary>
    public const int MaxAttempts = 3;

    // A packaged file is a local file here, read on a worker in well under a millisecond: the routine gives
    // the read this long before it waits a frame for it, so a start-up step costs no frame per file. A slower
    // read (a busy disk) still overlaps with the others in flight, as before.
    private static readonly TimeSpan InlineWait = TimeSpan.FromMilliseconds(4);

    private readonly string url;
    private readonly double timeoutSeconds;

    public PackagedRead(string relativePath, double timeoutSeconds = 0)
    {
        RelativePath = relativePath;
        url = PackagedUrl(relativePath);
        this.timeoutSeconds = timeoutSeconds;
    }

    /// <summary>The path below the packaged content root.</summary>
    public string RelativePath { get; }

    /// <summary>The address read: the packaged content root + the path ("file://" in front where the platform needs it).</summary>
    public string Url => url;

    /// <summary>The bytes read; set when <see cref="Succeeded"/>.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The error text of the last failed attempt.</summary>
    public string Error { get; private set; } = string.Empty;

    public bool Succeeded { get; private set; }

    /// <summary>Called with the error text after every failed attempt (the callers log it in their own words).</summary>
    public Action<string>? AttemptFailed { get; set; }

    /// <summary>The packaged address of a path: the content root + the path, with "file://" on the iPhone player and in the macOS editor.</summary>
    public static string PackagedUrl(string relativePath)
    {
        var root = Util.AppContentPath() + relativePath;
        return AppInfo.Platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXEditor ? "file://" + root : root;
    }

    private Task<byte[]> StartRead()
    {
        var path = url.StartsWith("file://", StringComparison.Ordinal) ? url["file://".Length..] : url;
        try
        {
            return File.ReadAllBytesAsync(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Task.FromException<byte[]>(e);
        }
    }

    private static void WaitBriefly(Task request)
    {
        try
        {
            request.Wait(InlineWait);
        }
        catch (AggregateException)
        {
            // A failed read is taken up below, as one that failed later would be.
        }
    }

    /// <summary>The routine: waits for each attempt to end; after the last failed attempt <see cref="Succeeded"/> stays false.</summary>
    public IEnumerator Run()
    {
        for (var attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            var request = StartRead();
            var started = Time.RealtimeSinceStartupAsDouble;
            WaitBriefly(request);
            while (!request.IsCompleted && (timeoutSeconds <= 0 || Time.RealtimeSinceStartupAsDouble - started < timeoutSeconds))
            {
                yield return null;
            }

            if (request.IsCompletedSuccessfully)
            {
                Bytes = request.Result;
                Succeeded = true;
                yield break;
            }

            var error = request.IsCompleted ? request.Exception?.GetBaseException().Message ?? "the read failed" : "the read timed out";
            Error = error + " (attempt " + attempt.ToString(CultureInfo.InvariantCulture) + " of " + MaxAttempts.ToString(CultureInfo.InvariantCulture) + ")";
            AttemptFailed?.Invoke(error);
            yield return null;
        }
    }
}
