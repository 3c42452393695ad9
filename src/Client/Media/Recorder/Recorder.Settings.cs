/*
 * Validates and stores the recorder's limits, and writes its state to the log for debugging. Each
 * setter checks a range and, on a bad value, logs a warning and keeps the old setting. The values
 * take effect where they are next read: length and rate when a recording starts, the minimum when
 * it stops, the window size at the next volume probe.
 */
using Engine.Audio;
using Engine.Core;
using static System.FormattableString;

namespace ClientHost;

/// <summary>The recorder's limits and its debugging dumps.</summary>
public sealed partial class Recorder
{
    /// <summary>
    /// Accepts 1 to the default maximum inclusive. A recording already running keeps the length its
    /// clip was opened with.
    /// </summary>
    public void SetMaxClipLength(int maxLength)
    {
        if (maxLength is < 1 or > MAX_DEFAULT_CLIP_LENGTH)
        {
            ConsoleLog.Warning(Invariant($"SetMaxClipLength, maxLength={maxLength} is invalid"));
            return;
        }

        maxClipLength = maxLength;
        ConsoleLog.Log("Change maxClipLength=" + maxLength);
    }

    public void SetMinClipLength(float minLength)
    {
        // Written as a negated range so that NaN is rejected too; testing for below or above would
        // let it through. The default is the upper limit, so the minimum can only be lowered, and
        // 0 turns the too-short check off.
        if (!(minLength is >= 0f and <= MIN_DEFAULT_CLIP_LENGTH))
        {
            ConsoleLog.Warning(Invariant($"SetMinClipLength, maxLength={minLength} is invalid"));
            return;
        }

        minClipLength = minLength;
        ConsoleLog.Log(Invariant($"Change minClipLength={minLength}"));
    }

    public void SetSamplingRate(int rate)
    {
        // The default rate is also the lowest one accepted, so callers can raise it but not go
        // below it.
        if (rate is < DEFAULT_SAMPLING_RATE or > MaxSamplingRate)
        {
            ConsoleLog.Warning(Invariant($"SetSamplingRate, samplingRate={rate} is invalid"));
            return;
        }

        samplingRate = rate;
        ConsoleLog.Log("Change samplingRate=" + rate);
    }

    public void SetVolumeSample(int sample)
    {
        if (sample is < MIN_VOLUME_SAMPLE or > MAX_VOLUME_SAMPLE)
        {
            ConsoleLog.Warning(Invariant($"SetVolumeSample, sample={sample} is invalid"));
            return;
        }

        volumeSample = sample;
        // Replaced together with the size, because the probes fill the whole array and the average
        // divides by volumeSample.
        volumeSampleDatas = new float[sample];
        ConsoleLog.Log("Change volumeSample=" + sample);
    }

    /// <summary>
    /// Both probes run here and refill the shared sample buffer, each from the microphone position
    /// at its own moment, so the two figures may cover slightly different windows.
    /// </summary>
    public void DebugOutputLog() =>
        ConsoleLog.Log(Invariant($"Current curVolume={GetCurVolume()}, curAvarageVolume={GetCurAverageVolume()}, nowPosition={Microphone.GetPosition(null)}"));

    /// <summary>
    /// Also called after each successful playback start, so its line appears in the log outside
    /// debugging sessions.
    /// </summary>
    public void OutputAudioClip(AudioClip? clip)
    {
        if (clip == null)
        {
            ConsoleLog.Warning("OutputAudioClip, clip is null");
            return;
        }

        ConsoleLog.Log(Invariant($"[AudioClip] length={clip.Length}, frequency={clip.Frequency}, channels={clip.Channels}, samples={clip.Samples}, loadType={clip.LoadType}, loadState={clip.LoadState}"));
    }

    public void OutputAudioSource(AudioSource? audioSource)
    {
        if (audioSource == null)
        {
            ConsoleLog.Warning("OutputAudioSource, audioSource is null");
            return;
        }

        ConsoleLog.Log(Invariant($"[AudioSource], isPlaying={audioSource.IsPlaying}, mute={audioSource.Mute}, time={audioSource.Time}, timeSamples={audioSource.TimeSamples}, volume={audioSource.Volume}"));
    }

    public void DebugOutputAudioSource() => OutputAudioSource(voice);

    /// <summary>Test bytes: a random length from 32,000 to 127,999, filled with 0, 1, 2, 3 repeating.</summary>
    public byte[] DebugMakeFalseClipDatas()
    {
        var bytes = new byte[Random.Shared.Next(32000, 128000)];
        for (var i = 0; i < bytes.Length; i++)
        {
            // The pattern has no RIFF header, so these bytes suit tests of passing data around,
            // not of hearing it.
            bytes[i] = (byte)(i % 4);
        }

        return bytes;
    }
}
