/*
 * Records from a fake capture device that delivers a 100 Hz tone as the test clock advances, and
 * checks positions, contents, the end of recording and failures. The backend is static: the
 * constructor installs the fake, and Dispose takes it out before the base class cleans up. Tests
 * move time with Clock.Advance and then query Microphone.
 */
using Engine.Audio;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

[Collection(EngineWorldCollection.Name)]
public sealed class MicrophoneTests : HeadlessWorld
{
    private readonly ClockedCapture capture;

    public MicrophoneTests()
    {
        capture = new ClockedCapture(Clock, Tone.Sine(100, 8000, 1));
        Microphone.Backend = capture;
    }

    public override void Dispose()
    {
        Microphone.Backend = null!;
        base.Dispose();
    }

    [Fact]
    public void Records_what_the_device_delivers_and_ends_when_a_clip_that_does_not_loop_is_full()
    {
        var clip = Microphone.Start(null, false, 1, 8000);
        Clock.Advance(0.5);
        Assert.Equal(4000, Microphone.GetPosition(null));
        var recorded = new float[4000];
        clip!.GetData(recorded, 0);
        Assert.Equal(Tone.Sine(100, 8000, 0.5).Data.ToArray(), recorded);

        // 2.5 s have now passed for a one-second clip, so the position stays at its 8000 samples;
        // no stream may be left open after End.
        Clock.Advance(2);

        Assert.Equal(8000, Microphone.GetPosition(""));
        Assert.False(Microphone.IsRecording(null));
        Microphone.End(null);
        Assert.Equal(0, capture.OpenStreams);
    }

    [Fact]
    public void A_looping_recording_writes_over_its_start()
    {
        Microphone.Start("Test microphone", true, 1, 8000);
        Clock.Advance(1.25);

        // 1.25 s at 8000 Hz is 10000 samples, 2000 past the clip's 8000.
        Assert.Equal(2000, Microphone.GetPosition(null));
        Assert.True(Microphone.IsRecording(null));
    }

    [Fact]
    public void Without_devices_or_with_a_failing_one_nothing_starts_and_the_reason_is_logged()
    {
        capture.FailOpen = "busy";
        Assert.Null(Microphone.Start(null, false, 1, 8000));
        Assert.Null(Microphone.Start("no such device", false, 1, 8000));
        // An empty device list has to give a different message from a device that fails to open.
        capture.Devices = [];

        Assert.Null(Microphone.Start(null, false, 1, 8000));
        Assert.Empty(Microphone.Devices);
        Assert.Equal(0, Microphone.GetPosition(null));
        Assert.Contains(Logged, l => l.Text.Contains("did not start: busy", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Text == "Microphone.Start: there is no capture device");
    }
}
