namespace Engine.Audio;

/// <summary>What makes the sources heard: the window backend's sound device, or the silent one. Main thread only.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the source's clip from its current time.</summary>
    void Play(AudioSource source);

    /// <summary>Silences the source.</summary>
    void Stop(AudioSource source);

    /// <summary>Takes up the source's volume, pitch and mute as they are now; called every frame it plays.</summary>
    void Refresh(AudioSource source);
}
