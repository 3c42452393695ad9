namespace Engine.Core;

/// <summary>The screen (the window on desktop): its size in pixels, the safe area and the sleep time-out.</summary>
public static class Screen
{
    private static Rect? safeArea;

    /// <summary>Raised on the main thread after the backend reported a new size.</summary>
    public static event Action? SizeChanged;

    public static int Width { get; private set; } = 1280;

    public static int Height { get; private set; } = 720;

    /// <summary>The part of the screen not covered by notches or bars: the whole screen on desktop unless set.</summary>
    public static Rect SafeArea
    {
        get => safeArea ?? new Rect(0, 0, Width, Height);
        set => safeArea = value;
    }

    /// <summary>Seconds of inactivity before the screen dims, or a <see cref="Core.SleepTimeout"/> value.</summary>
    public static int SleepTimeout { get; set; } = Core.SleepTimeout.SystemSetting;

    /// <summary>The backend reports the size of the window's drawing area.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A dimension is negative.</exception>
    public static void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        SizeChanged?.Invoke();
    }
}
