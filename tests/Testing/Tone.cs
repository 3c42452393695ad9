using Engine.Audio;

namespace Testing;

/// <summary>Sine tones, and the frequency of a recorded one.</summary>
public static class Tone
{
    /// <summary>A mono sine of <paramref name="hertz"/> at the rate, for the seconds given.</summary>
    public static AudioClip Sine(double hertz, int rate, double seconds, float amplitude = 0.5f)
    {
        var samples = (int)(rate * seconds);
        var values = new float[samples];
        for (var i = 0; i < samples; i++)
        {
            values[i] = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / rate);
        }

        var clip = AudioClip.Create("sine", samples, 1, rate);
        clip.SetData(values, 0);
        return clip;
    }

    /// <summary>
    /// The frequency of a tone, from the time between its first and last rising zero crossings (placed
    /// between samples), over the stretch where the signal is loud: the start and end of a recording may be silent.
    /// </summary>
    public static double Frequency(ReadOnlySpan<float> samples, int rate)
    {
        double first = -1, last = -1;
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0 && Math.Abs(samples[i] - samples[i - 1]) > 0.05f)
            {
                var at = i - 1 + (samples[i - 1] / (samples[i - 1] - samples[i]));
                first = first < 0 ? at : first;
                last = at;
                crossings++;
            }
        }

        return crossings < 2 ? 0 : (crossings - 1) * rate / (last - first);
    }
}
