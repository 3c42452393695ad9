using Engine.Core;

namespace Engine.Audio;

/// <summary>The output where the machine has no sound device: nothing is heard, the sources' time still follows the clock.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private bool told;

    public void Play(AudioSource source)
    {
        if (!told)
        {
            told = true;
            ConsoleLog.Log("No audio output device: sounds play silently, their time following the clock");
        }
    }

    public void Stop(AudioSource source)
    {
    }

    public void Refresh(AudioSource source)
    {
    }
}
