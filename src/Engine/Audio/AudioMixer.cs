namespace Engine.Audio;

/// <summary>
/// A mixer: a tree of output groups under "Master" and named exposed values. Nothing is heard here:
/// the machines have no sound device, so the mixer only holds what the game sets.
/// </summary>
public sealed class AudioMixer
{
    private const string MasterName = "Master";

    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, (float Default, float? Value)> values = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Master = new AudioMixerGroup(this, MasterName, null);
        groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    /// <summary>Adds a group below <paramref name="parent"/> (the master group when none is given).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parent != null && parent.AudioMixer != this)
        {
            throw new ArgumentException("The parent group belongs to another mixer", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent ?? Master);
        groups.Add(group);
        return group;
    }

    /// <summary>The groups, in creation order, whose path is <paramref name="subPath"/> or lies below it.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        [.. groups.Where(g => g.Path == subPath || g.Path.StartsWith(subPath + "/", StringComparison.Ordinal))];

    /// <summary>Declares a value the game may set, with its value when not set.</summary>
    public void ExposeParameter(string name, float defaultValue) => values[name] = (defaultValue, null);

    /// <summary>Sets an exposed value; false for a name not exposed.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!values.TryGetValue(name, out var entry))
        {
            return false;
        }

        values[name] = (entry.Default, value);
        return true;
    }

    /// <summary>The exposed value (its default until set); false for a name not exposed.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (values.TryGetValue(name, out var entry))
        {
            value = entry.Value ?? entry.Default;
            return true;
        }

        value = 0;
        return false;
    }

    /// <summary>Returns an exposed value to its default; false for a name not exposed.</summary>
    public bool ClearFloat(string name)
    {
        if (!values.TryGetValue(name, out var entry))
        {
            return false;
        }

        values[name] = (entry.Default, null);
        return true;
    }

    public override string ToString() => Name;
}
