namespace Engine.Audio;

/// <summary>
/// Sound held as interleaved float samples (−1 to 1), per-channel sample count, channel count and rate.
/// Its size is bounded so a lying length cannot take the memory.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The most channels a clip may have.</summary>
    public const int MaxChannels = 8;

    /// <summary>The highest sampling rate accepted, in Hz.</summary>
    public const int MaxFrequency = 192_000;

    /// <summary>The most sample values (all channels) one clip holds: ten minutes of 48 kHz stereo.</summary>
    public const int MaxSampleValues = 48_000 * 2 * 600;

    private float[] data;

    private AudioClip(string name, int samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        data = new float[samples * channels];
    }

    public string Name { get; set; }

    /// <summary>Samples per channel.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Samples per second, per channel.</summary>
    public int Frequency { get; }

    /// <summary>The length in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    public AudioClipLoadType LoadType => AudioClipLoadType.DecompressOnLoad;

    public AudioDataLoadState LoadState => IsDestroyed ? AudioDataLoadState.Unloaded : AudioDataLoadState.Loaded;

    public bool PreloadAudioData => true;

    public bool IsDestroyed { get; private set; }

    /// <summary>Changes whenever the samples change, so an output device knows to load them again.</summary>
    public int Version { get; private set; }

    /// <summary>A silent clip; null with the reason when the size is not one a clip can have.</summary>
    public static AudioClip? Create(string name, int lengthSamples, int channels, int frequency, out string? error)
    {
        error = CheckShape(lengthSamples, channels, frequency);
        return error == null ? new AudioClip(name ?? string.Empty, lengthSamples, channels, frequency) : null;
    }

    /// <summary>A silent clip; throws for a size a clip cannot have.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) =>
        Create(name, lengthSamples, channels, frequency, out var error) ?? throw new ArgumentException(error);

    /// <summary>Why a clip of this shape cannot be made, or null when it can.</summary>
    public static string? CheckShape(long lengthSamples, int channels, int frequency)
    {
        if (channels is < 1 or > MaxChannels)
        {
            return "an audio clip has 1 to " + MaxChannels + " channels, not " + channels;
        }

        if (frequency is < 1 or > MaxFrequency)
        {
            return "an audio clip's frequency is 1 to " + MaxFrequency + " Hz, not " + frequency;
        }

        if (lengthSamples < 1 || lengthSamples * channels > MaxSampleValues)
        {
            return "an audio clip holds 1 to " + (MaxSampleValues / channels) + " samples per channel, not " + lengthSamples;
        }

        return null;
    }

    /// <summary>Copies samples, from the per-channel sample <paramref name="offsetSamples"/> on, into the array (as many as fit); false for a destroyed clip or an offset outside it.</summary>
    public bool GetData(Span<float> into, int offsetSamples)
    {
        if (IsDestroyed || offsetSamples < 0 || offsetSamples >= Samples)
        {
            return false;
        }

        var start = offsetSamples * Channels;
        var count = Math.Min(into.Length, data.Length - start);
        data.AsSpan(start, count).CopyTo(into);
        return true;
    }

    public bool GetData(float[] into, int offsetSamples) => into != null && GetData(into.AsSpan(), offsetSamples);

    /// <summary>Writes samples from the per-channel sample <paramref name="offsetSamples"/> on (as many as fit); false for a destroyed clip or an offset outside it.</summary>
    public bool SetData(ReadOnlySpan<float> values, int offsetSamples)
    {
        if (IsDestroyed || offsetSamples < 0 || offsetSamples >= Samples)
        {
            return false;
        }

        var start = offsetSamples * Channels;
        var count = Math.Min(values.Length, data.Length - start);
        values[..count].CopyTo(data.AsSpan(start));
        Version++;
        return true;
    }

    public bool SetData(float[] values, int offsetSamples) => values != null && SetData(values.AsSpan(), offsetSamples);

    /// <summary>The samples themselves, for the output device and the codec.</summary>
    public ReadOnlySpan<float> Data => IsDestroyed ? [] : data;

    /// <summary>Frees the samples; the clip then reads as empty.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        data = [];
    }

    public override string ToString() => Name;
}
