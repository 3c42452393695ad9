/*
 * Checks the voice recorder's recording, limits, result codes, volume probes and playback without
 * a real microphone. The constructor installs a ClockedCapture, whose samples arrive as the test
 * clock advances, and then adds the recorder and runs one frame. A default frame is a thirtieth of
 * a second, so the frame counts below are exact recording times. Microphone.Backend is static, so
 * Dispose clears it for the next test.
 */
using System.Buffers.Binary;
using ClientHost;
using Engine.Audio;
using Engine.Core;

namespace Client.Tests.Media.Recorder;

[Collection(PlayerWorldCollection.Name)]
public sealed class RecorderTests : HeadlessWorld
{
    private readonly ClockedCapture capture;
    /// <summary>
    /// The full name is needed because this namespace also ends in Recorder, and the short name
    /// would mean the namespace.
    /// </summary>
    private readonly ClientHost.Recorder recorder;
    /// <summary>
    /// Its Add method serves as the recorder's timeout callback, so each call leaves one entry.
    /// </summary>
    private readonly List<byte[]?> timeouts = [];

    public RecorderTests()
    {
        capture = new ClockedCapture(Clock, Tone.Sine(200, 8000, 1));
        Microphone.Backend = capture;
        recorder = new SceneObject("voice").AddComponent<ClientHost.Recorder>();
        Frame();
    }

    public override void Dispose()
    {
        Microphone.Backend = null!;
        base.Dispose();
    }

    [Fact]
    public void A_recording_stopped_after_two_seconds_gives_16_bit_wav_bytes_of_exactly_the_recorded_samples()
    {
        recorder.SetSamplingRate(16000);
        capture.Devices = ["Test microphone"];
        Assert.Equal(EVoiceRecordResult.Success, recorder.StartRecording(timeouts.Add));
        Assert.True(recorder.IsRecording());
        // Sixty frames are two seconds, or 32000 samples at 16000 a second.
        Frames(60);

        Assert.Equal(EVoiceRecordResult.Success, recorder.StopRecording(out var bytes));

        Assert.Equal([16000], capture.OpenedAt);
        // In the WAV header, offset 40 holds the size of the data in bytes, 22 the channel count
        // and 24 the sampling rate; the 16-bit samples start at 44.
        var samples = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 2;
        Assert.Equal(32000, samples);
        Assert.Equal((1, 16000), (BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24))));
        var tone = Tone.Sine(200, 8000, 1).Data;
        for (var i = 0; i < samples; i++)
        {
            // The capture hands out the tone sample by sample without resampling, so its 8000
            // samples repeat four times.
            Assert.Equal(WavCodec.ToInt16(tone[i % tone.Length]), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (2 * i))));
        }

        Assert.Equal(0, capture.OpenStreams);
        Assert.False(recorder.IsRecording());
        Assert.Contains(Logged, l => l.Text == "StopRecording, successful! outBytes.Length=" + bytes!.Length);
    }

    [Fact]
    public void A_stop_before_the_minimum_discards_the_recording_ends_the_microphone_and_drops_the_callback()
    {
        recorder.StartRecording(timeouts.Add);
        // Half a second, below the default minimum of one second.
        Frames(15);

        Assert.Equal(EVoiceRecordResult.TooShort, recorder.StopRecording(out var bytes));
        Assert.Null(bytes);
        Assert.Equal(0, capture.OpenStreams);
        // Over 33 seconds pass, beyond the maximum of 30, so a callback that was still held would
        // have run by now.
        Frames(1000);
        Assert.Empty(timeouts);
        Assert.Contains(Logged, l => l is { Type: LogType.Warning, Text: "StopRecording, failed! result=TooShort" });
    }

    [Fact]
    public void A_recording_left_running_stops_itself_at_the_maximum_and_calls_back_once()
    {
        recorder.StartRecording(timeouts.Add);
        // The maximum of 30 seconds is reached after 900 frames; the other five show that the
        // callback doesn't come again.
        Frames(905);

        var bytes = Assert.Single(timeouts);
        Assert.False(recorder.IsRecording());
        Assert.Equal(30 * 8000 * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Contains(Logged, l => l.Text == "Reach maxClipLength, now stop recording and exe callback");
    }

    [Fact]
    public void The_result_codes_of_stopping_idle_of_no_devices_of_no_samples_and_of_a_failed_start()
    {
        Assert.Equal(EVoiceRecordResult.NoRecording, recorder.StopRecording(out var idle));
        Assert.Null(idle);

        // Without a minimum length, an immediate stop gets past the TooShort check and reports
        // that no sample came, as NoPermission.
        recorder.SetMinClipLength(0f);
        recorder.StartRecording(null);
        Assert.Equal(EVoiceRecordResult.NoPermission, recorder.StopRecording(out _));
        Assert.Equal(0, capture.OpenStreams);

        capture.Devices = [];
        Assert.Equal(EVoiceRecordResult.NoDevices, recorder.StartRecording(null));
        Assert.Contains(Logged, l => l.Text == "TryStartRecording, Can't find recording device!");

        capture.Devices = ["Test microphone"];
        capture.FailOpen = "denied";
        Assert.Equal(EVoiceRecordResult.FailedStart, recorder.StartRecording(null));
        capture.FailOpen = null;
        // The failure sticks: although the device could open again, the recorder still refuses.
        // That is why this step comes last.
        Assert.Equal(EVoiceRecordResult.FailedStart, recorder.StartRecording(null));
        Assert.Contains(Logged, l => l is { Type: LogType.Warning, Text: "StartRecording, isOwnRecordPermission set false" });
        Assert.Contains(Logged, l => l is { Type: LogType.Warning, Text: "StartRecording, failed! result=NoDevices" });
    }

    [Fact]
    public void Cancelling_and_destroying_end_the_microphone()
    {
        recorder.StartRecording(timeouts.Add);
        recorder.CancelRecording();
        Assert.Equal(0, capture.OpenStreams);

        recorder.StartRecording(timeouts.Add);
        SceneObject.Destroy(recorder.SceneObject);
        // The recorder closes its stream when its object is destroyed, and the frame lets that
        // happen.
        Frame();

        Assert.Equal(0, capture.OpenStreams);
        Assert.Empty(timeouts);
    }

    /// <summary>
    /// The loudest value starts from 0 and neither probe takes absolute values, so a constant -0.25
    /// gives 0 as its peak and -0.25 as its mean.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, 0.25f)]
    [InlineData(-0.25f, 0f, -0.25f)]
    public void The_volume_probes_read_the_latest_window_and_give_0_in_its_first_samples(float level, float loudest, float mean)
    {
        var constant = AudioClip.Create("dc", 100, 1, 8000);
        constant.SetData([.. Enumerable.Repeat(level, 100)], 0);
        Microphone.Backend = new ClockedCapture(Clock, constant);
        recorder.StartRecording(null);
        // Exactly 100 samples arrive, fewer than the default window of 128, so the probe answers
        // 0.
        Clock.Advance(100.0 / 8000);
        Assert.Equal(0f, recorder.GetCurVolume());

        // Three frames add 800 samples, which fills the window.
        Frames(3);

        Assert.Equal(loudest, recorder.GetCurVolume());
        Assert.Equal(mean, recorder.GetCurAverageVolume(), 5);
    }

    [Fact]
    public void The_setters_accept_their_ranges_and_keep_the_old_value_otherwise()
    {
        // Each value lies just outside its range or beyond it, so the defaults of 30, 8000, 1 and
        // 128 stay; the second group of calls shows values that are accepted.
        recorder.SetMaxClipLength(61);
        recorder.SetSamplingRate(7999);
        recorder.SetMinClipLength(1.5f);
        recorder.SetVolumeSample(63);
        Assert.Equal((30, 8000, 1f, 128), (recorder.maxClipLength, recorder.samplingRate, recorder.minClipLength, recorder.volumeSample));
        Assert.Contains(Logged, l => l is { Type: LogType.Warning, Text: "SetMaxClipLength, maxLength=61 is invalid" });
        Assert.Contains(Logged, l => l is { Type: LogType.Warning, Text: "SetMinClipLength, maxLength=1.5 is invalid" });

        recorder.SetMaxClipLength(60);
        recorder.SetSamplingRate(44100);
        recorder.SetMinClipLength(0f);
        recorder.SetVolumeSample(512);

        Assert.Equal((60, 44100, 0f, 512), (recorder.maxClipLength, recorder.samplingRate, recorder.minClipLength, recorder.volumeSample));
        Assert.Contains(Logged, l => l.Text == "Change samplingRate=44100");
    }

    [Fact]
    public void Play_answers_0_for_missing_or_broken_bytes_and_plays_good_ones_through_its_source()
    {
        Assert.Equal(0, recorder.Play(null));
        // The false bytes aren't a WAV file, so decoding gives no clip; null is turned down
        // earlier, with a result of its own.
        Assert.Equal(0, recorder.Play(recorder.DebugMakeFalseClipDatas()));
        Assert.Equal(-1f, recorder.GetPlayVoiceLength());
        Assert.Contains(Logged, l => l is { Type: LogType.Warning, Text: "Play, failed! result=NullDatas" });
        Assert.Contains(Logged, l => l is { Type: LogType.Warning, Text: "Play, failed! result=NullClip" });

        Assert.Equal(1, recorder.Play(WavCodec.Encode(Tone.Sine(300, 8000, 0.5))));

        Assert.Equal(0.5f, recorder.GetPlayVoiceLength());
        Assert.Equal(recorder.SceneObject.GetComponent<AudioSource>(), recorder.GetAudioSource());
        // Twenty frames are about 0.67 seconds, longer than the clip, and -1 again means that
        // nothing is playing.
        Frames(20);
        Assert.Equal(-1f, recorder.GetPlayVoiceLength());
    }

    [Fact]
    public void The_false_test_bytes_repeat_0_to_3_over_a_length_within_their_range()
    {
        var bytes = recorder.DebugMakeFalseClipDatas();

        Assert.InRange(bytes.Length, 32000, 127999);
        Assert.Equal([0, 1, 2, 3, 0, 1], bytes[..6]);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }
}
