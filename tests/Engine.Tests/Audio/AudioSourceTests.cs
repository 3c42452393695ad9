/*
 * Plays a one-second clip with no audio output device and checks the position that AudioSource
 * reports as the test clock moves, along with the bounds of AudioClip's data. Frame advances the
 * clock, and the position moves by elapsed seconds times pitch, wrapping when the source loops.
 * Time.TimeScale has no part in it.
 */
using Engine.Audio;
using Engine.Tests.Core;
using Engine.Core;

namespace Engine.Tests.Audio;

[Collection(EngineWorldCollection.Name)]
public sealed class AudioSourceTests : HeadlessWorld
{
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        AudioOutput.Device = null!;
        source = new SceneObject("speaker").AddComponent<AudioSource>();
        // 8000 samples of one channel at 8000 Hz last one second.
        source.Clip = AudioClip.Create("one second", 8000, 1, 8000);
    }

    [Fact]
    public void Time_follows_the_clock_times_the_pitch_and_the_clip_stops_at_its_end()
    {
        source.Pitch = 2f;
        source.Play();
        Frame(0.25);
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal(4000, source.TimeSamples);

        // 0.5 + 0.26 x 2 = 1.02 is past the end, so playback stops and the time returns to 0.
        Frame(0.26);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_clip_wraps_and_a_negative_pitch_plays_backwards()
    {
        source.Loop = true;
        source.Play();
        Frames(5, 0.25);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);

        // The clip stands at 0.25, but Play with a negative pitch counts back from the end: 1 -
        // 0.25 = 0.75.
        source.Loop = false;
        source.Pitch = -1f;
        source.Play();
        Frame(0.25);
        Assert.Equal(0.75f, source.Time, 3);
    }

    [Fact]
    public void Time_runs_while_the_game_is_paused_and_the_silent_device_says_so_once()
    {
        Time.TimeScale = 0f;
        source.Play();
        source.Play();
        Frames(2, 0.25);

        Assert.Equal(0.5f, source.Time, 3);
        Assert.Single(Logged, l => l.Text.StartsWith("No audio output device", StringComparison.Ordinal));
    }

    [Fact]
    public void Playing_without_a_clip_warns_and_a_new_clip_stops_the_old_one()
    {
        source.Play();
        source.Clip = AudioClip.Create("other", 100, 1, 8000);
        Assert.False(source.IsPlaying);

        source.Clip = null;
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Contains(Logged, l => l is { Type: LogType.Warning } && l.Text.Contains("no clip", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clip_refuses_a_shape_beyond_its_bounds_and_reads_and_writes_within_them()
    {
        Assert.Null(AudioClip.Create("x", 1, 0, 8000, out var error));
        Assert.Contains("channels", error);
        Assert.Null(AudioClip.Create("x", int.MaxValue, 2, 8000, out _));

        var clip = AudioClip.Create("x", 4, 2, 8000);
        // The offset counts frames of 2 channels, so 2 skips four floats. The clip holds eight, so
        // 1 to 4 fit and 5 is dropped.
        Assert.True(clip.SetData([1f, 2f, 3f, 4f, 5f], 2));
        var read = new float[8];
        Assert.True(clip.GetData(read, 0));
        Assert.Equal([0f, 0f, 0f, 0f, 1f, 2f, 3f, 4f], read);
        // Offset 4 equals the clip's length in frames, so nothing is left to read.
        Assert.False(clip.GetData(read, 4));
        Assert.False(clip.SetData([1f], -1));
    }

    private void Frames(int count, double seconds)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(seconds);
        }
    }
}
