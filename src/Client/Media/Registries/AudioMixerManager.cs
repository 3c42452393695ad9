using Engine.Audio;
using Engine.Core;
using Scripting;

/// <summary>The scene's audio mixers by index; the scripts make one manager the current one.</summary>
[LuaExport]
public class AudioMixerManager : Behaviour
{
    private static AudioMixerManager? _manager;

    public AudioMixer?[] audioMixers = [];

    private readonly string groupString = "Master";

    public static void SetManager(AudioMixerManager? manager) => _manager = manager;

    public static AudioMixerManager? GetManager() => _manager;

    /// <exception cref="IndexOutOfRangeException">No mixer has that index.</exception>
    /// <exception cref="InvalidOperationException">The entry is not set.</exception>
    public AudioMixer GetMixer(int index) => audioMixers[index] ?? throw new InvalidOperationException("audioMixers[" + index + "] is not set");

    /// <summary>The mixer's first group matching "Master", or null.</summary>
    public AudioMixerGroup? GetMixerGroup(int index) => GetMixer(index).FindMatchingGroups(groupString).FirstOrDefault();
}
