using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibBackend.Audio;

/// <summary>
/// The window library's sound device. It opens on the first sound played; where the machine has no
/// device, every sound plays through the silent output instead. Window thread only.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly SilentAudioOutput silent = new();
    private readonly Dictionary<AudioSource, Sound> playing = [];
    private bool? ready;

    public void Play(AudioSource source)
    {
        if (!Ready() || source.Clip is not { IsDestroyed: false } clip)
        {
            silent.Play(source);
            return;
        }

        Stop(source);
        var sound = Load(clip);
        playing[source] = sound;
        Apply(source, sound);
        Raylib.PlaySound(sound);
    }

    public void Stop(AudioSource source)
    {
        if (playing.Remove(source, out var sound))
        {
            Raylib.StopSound(sound);
            Raylib.UnloadSound(sound);
        }
    }

    public void Refresh(AudioSource source)
    {
        if (!playing.TryGetValue(source, out var sound))
        {
            return;
        }

        Apply(source, sound);

        // The library plays a sound once: a looping source starts it again when it ends.
        if (source.Loop && !Raylib.IsSoundPlaying(sound))
        {
            Raylib.PlaySound(sound);
        }
    }

    public void Dispose()
    {
        foreach (var source in playing.Keys.ToList())
        {
            Stop(source);
        }

        if (ready == true)
        {
            Raylib.CloseAudioDevice();
        }

        ready = null;
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        var samples = clip.Data;
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = WavCodec.ToInt16(samples[i]);
        }

        fixed (short* data = pcm)
        {
            // The library copies the samples, so the array need only live through the call.
            var wave = new Wave { SampleCount = (uint)clip.Samples, SampleRate = (uint)clip.Frequency, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    private static void Apply(AudioSource source, Sound sound)
    {
        Raylib.SetSoundVolume(sound, source.Mute ? 0f : source.Volume);
        Raylib.SetSoundPitch(sound, Math.Max(0.01f, Math.Abs(source.Pitch)));
    }

    private bool Ready()
    {
        if (ready == null)
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }

        return ready.Value;
    }
}
