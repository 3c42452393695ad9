/*
 * Each update copies the player's state into fields, then hands those fields to VideoProgress,
 * which writes whichever widgets are set. Awake must run first, since it measures the full bar
 * width that the fill is scaled against.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.MediaPlayback;
using Engine.Ui;
using Engine.Ui.Widgets;
using Scripting;

/// <summary>Shows a plug-in media player's progress (time text, slider, fill bar), polled every frame.</summary>
[LuaExport]
public class MediaPlayerSlider : Behaviour
{
    public MediaPlayer? mediaPlayer;
    public Slider? videoSeekSlider;
    public Text? time;
    public RectTransform? Fill;
    public RectTransform? Background;

    private TimeSpan currentTime;
    private TimeSpan allTime;
    private float rate;
    private Vector2 rect;
    private Vector2 sizeDelta;

    /// <summary>Reads length and position while the player has media information and control; otherwise both stay.</summary>
    public void GetTimeSpan()
    {
        if (mediaPlayer?.Info is not { } info || mediaPlayer.Control is not { } control)
        {
            return;
        }

        // Milliseconds become seconds, rounded to a tenth before truncation: 59,960 ms gives 60.0
        // and shows as 01:00.
        allTime = VideoProgress.WholeSeconds(info.GetDurationMs() * 0.001f);
        currentTime = VideoProgress.WholeSeconds(control.GetCurrentTimeMs() * 0.001f);
    }

    public void GetRate()
    {
        var duration = mediaPlayer?.Info?.GetDurationMs() ?? 0f;
        // Unlike the times, which keep their last values, the fraction drops to 0 without a
        // control or a positive duration, or while this component is inactive.
        rate = IsActiveAndEnabled && duration > 0f && mediaPlayer?.Control is { } control ? VideoProgress.Rate(control.GetCurrentTimeMs(), duration) : 0f;
    }

    /// <summary>
    /// The returned size is kept so the fill's height from Awake carries over; only X changes.
    /// </summary>
    public void DisPlay() => sizeDelta = VideoProgress.Show(time, videoSeekSlider, Fill, Background, currentTime, allTime, rate, rect, sizeDelta);

    public string TimeStr(int num) => VideoProgress.TimeStr(num);

    protected override void Awake()
    {
        rect = VideoProgress.BarSize(Fill, Background);
        sizeDelta = new Vector2(0f, rect.Y);
    }

    protected override void Update()
    {
        GetTimeSpan();
        GetRate();
        DisPlay();
    }
}
