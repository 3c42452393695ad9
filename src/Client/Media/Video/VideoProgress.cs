using System.Globalization;
using System.Numerics;
using Engine.Ui;
using Engine.Ui.Widgets;

/// <summary>The progress display the video player and the media-player slider share: time text, slider and fill bar.</summary>
internal static class VideoProgress
{
    /// <summary>The decimal text of the number, with a "0" in front when it is one character long.</summary>
    public static string TimeStr(int num)
    {
        var text = num.ToString(CultureInfo.InvariantCulture);
        return text.Length == 1 ? "0" + text : text;
    }

    /// <summary>
    /// Seconds written with one decimal, read back and truncated to whole seconds. An unknown length (a zero
    /// frame rate or count gives an infinite or undefined value) shows as zero rather than failing every frame.
    /// </summary>
    public static TimeSpan WholeSeconds(float seconds)
    {
        if (!float.IsFinite(seconds))
        {
            return TimeSpan.Zero;
        }

        var rounded = double.Parse(seconds.ToString("F1", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(Math.Truncate(Math.Clamp(rounded, -TimeSpan.MaxValue.TotalSeconds / 2, TimeSpan.MaxValue.TotalSeconds / 2)));
    }

    /// <summary>Part over whole as a fraction; 0 when the whole is unknown.</summary>
    public static float Rate(float part, float whole)
    {
        var rate = part / whole;
        return float.IsFinite(rate) ? rate : 0f;
    }

    /// <summary>"mm:ss/mm:ss" of position and length, minutes within the hour.</summary>
    public static string TimeText(TimeSpan current, TimeSpan all) =>
        TimeStr(current.Minutes) + ":" + TimeStr(current.Seconds) + "/" + TimeStr(all.Minutes) + ":" + TimeStr(all.Seconds);

    /// <summary>The bar's full size: the background's rect when both bar parts are set, else zero.</summary>
    public static Vector2 BarSize(RectTransform? fill, RectTransform? background) =>
        fill != null && background != null ? background.Rect.Size : Vector2.Zero;

    /// <summary>Shows the progress on whichever of the text, slider and bar are set; gives the fill's new size delta.</summary>
    public static Vector2 Show(Text? time, Slider? slider, RectTransform? fill, RectTransform? background, TimeSpan current, TimeSpan all, float rate, Vector2 barSize, Vector2 sizeDelta)
    {
        if (time != null)
        {
            time.Content = TimeText(current, all);
        }

        if (slider != null)
        {
            slider.Value = rate;
        }

        if (fill != null && background != null)
        {
            sizeDelta.X = rate * barSize.X;
            fill.SizeDelta = sizeDelta;
        }

        return sizeDelta;
    }
}
