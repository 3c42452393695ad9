namespace Engine.Audio;

/// <summary>An output group of a mixer, known by its path from the mixer's "Master" group ("Master/Music").</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        AudioMixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent == null ? name : parent.Path + "/" + name;
    }

    public AudioMixer AudioMixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public string Path { get; }

    public override string ToString() => AudioMixer.Name + ":" + Path;
}
