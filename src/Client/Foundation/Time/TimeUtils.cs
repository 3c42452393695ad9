/// <summary>Time stamps of the step reports and the scripts.</summary>
public sealed class TimeUtils
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Milliseconds from 1970-01-01 UTC to now, rounded to the nearest (ties to even).</summary>
    public static long GetTimeStamp() => GetTimeStamp(DateTime.UtcNow);

    /// <summary>Real seconds since the application started: not scaled, not paused.</summary>
    public static float GetRealtimeSinceStartup() => Engine.Core.Time.RealtimeSinceStartup;

    internal static long GetTimeStamp(DateTime utc) => (long)Math.Round((utc - UnixEpoch).TotalMilliseconds, MidpointRounding.ToEven);
}
