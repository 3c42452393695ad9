namespace Engine.Audio;

/// <summary>The output device the sources play through; the window installs its own where the machine has one.</summary>
public static class AudioOutput
{
    private static IAudioOutput device = new SilentAudioOutput();

    public static IAudioOutput Device
    {
        get => device;
        set => device = value ?? new SilentAudioOutput();
    }
}
