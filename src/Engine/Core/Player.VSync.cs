namespace Engine.Core;

public static partial class Player
{
    /// <summary>The largest count kept; a display waits for at most this many blanks a frame.</summary>
    public const int MaxVSyncCount = 4;

    private static int vSyncCount;

    /// <summary>
    /// Vertical blanks each shown frame waits for: 0 shows frames as soon as they are drawn. The window
    /// backend applies it when it presents; the loop keeps its own pace at <see cref="TargetFrameRate"/>
    /// either way, so a display that ignores the setting cannot make the loop race. Kept between 0 and
    /// <see cref="MaxVSyncCount"/>.
    /// </summary>
    public static int VSyncCount
    {
        get => vSyncCount;
        set => vSyncCount = Math.Clamp(value, 0, MaxVSyncCount);
    }
}
