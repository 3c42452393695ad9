/*
 * Records a 440 Hz tone from a private sound server through OpenAL and checks its frequency. The
 * server must run and the native environment must point to it before the capture backend is
 * created. The test then works in real time: a background player feeds the sink while the loop
 * runs frames until enough sound has come. It is skipped where the server or the library isn't
 * installed.
 */
using System.Diagnostics;
using ClientHost;
using Engine.Audio;
using Engine.Audio.OpenAl;
using Engine.Core;

namespace Client.Tests.Media.Recorder;

/// <summary>Recording through the machine's real capture path: OpenAL reading a sound server's null sink.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class RecorderCaptureTests : HeadlessWorld
{
    private const int Rate = 8000;

    [SoundServerFact]
    public void A_known_tone_played_into_the_sound_server_is_recorded_at_its_frequency()
    {
        // Disposed at the end of the method, after the finally block has let go of the backend
        // that reads from it.
        using var server = new NullSinkSoundServer(Rate);
        // The native library reads the process's own environment, which the managed one does not write.
        Assert.Equal(0, SetNativeEnvironment("PULSE_SERVER", server.Address, 1));
        Assert.Equal(0, SetNativeEnvironment("ALSOFT_DRIVERS", "pulse", 1));
        Microphone.Backend = new OpenAlCapture();
        try
        {
            Assert.NotEmpty(Microphone.Devices);
            var recorder = new SceneObject("voice").AddComponent<ClientHost.Recorder>();
            Frame();
            // Twenty seconds of tone leave room for a slow start of the stream.
            server.Play(WavCodec.Encode(Tone.Sine(440, Rate, 20))!);
            Thread.Sleep(300);

            Assert.Equal(EVoiceRecordResult.Success, recorder.StartRecording(null));

            // The sound server takes a moment to start the stream: record until a second of sound has come.
            var elapsed = Stopwatch.StartNew();
            // The position counts samples, so Rate of them make one second; the limit of 25
            // seconds turns a silent stream into a failed assertion instead of a hang.
            while (Microphone.GetPosition(null) < Rate && elapsed.Elapsed < TimeSpan.FromSeconds(25))
            {
                // Real and simulated time advance by the same 40 milliseconds.
                Thread.Sleep(40);
                Frame(0.04);
            }

            Assert.Equal(EVoiceRecordResult.Success, recorder.StopRecording(out var bytes));

            var recorded = WavCodec.Decode(bytes, "recorded", out _)!;
            Assert.True(recorded.Samples >= Rate, "only " + recorded.Samples + " samples were recorded");
            // One percent either way allows 435.6 to 444.4 Hz.
            Assert.InRange(Tone.Frequency(recorded.Data, Rate), 440 * 0.99, 440 * 1.01);
        }
        finally
        {
            Microphone.Backend = null!;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    private sealed class SoundServerFactAttribute : FactAttribute
    {
        public SoundServerFactAttribute()
        {
            if (!OperatingSystem.IsLinux() || !NullSinkSoundServer.IsInstalled || !File.Exists("/usr/lib/x86_64-linux-gnu/libopenal.so.1") && !File.Exists("/usr/lib/libopenal.so.1"))
            {
                Skip = "needs the sound server and OpenAL (Debian: pulseaudio, pulseaudio-utils, libopenal1)";
            }
        }
    }
}
