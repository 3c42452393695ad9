/*
 * Plays WAV bytes through the recorder's audio source and measures the loudness of a recording in
 * progress. Play delegates to TryPlay, which decodes the bytes, creates the source on first need
 * and reports the outcome as an enum that Play reduces to 1 or 0. Both volume probes go through
 * ReadVolumeWindow, which copies the newest samples from the microphone's clip into one shared
 * buffer. They depend on the recording state that starting and stopping a recording maintain.
 */
using Engine.Audio;
using Engine.Core;
using static System.FormattableString;

namespace ClientHost;

/// <summary>Playing recorded bytes back, and the volume probes of a running recording.</summary>
public sealed partial class Recorder
{
    /// <summary>Plays WAV bytes through the source: 1 when it plays, 0 otherwise.</summary>
    public int Play(byte[]? clipDatas)
    {
        var result = TryPlay(clipDatas);
        if (result == EVoicePlayResult.Success)
        {
            return 1;
        }

        // The caller sees 0 for each kind of failure; the exact reason appears only in this
        // warning.
        ConsoleLog.Warning("Play, failed! result=" + result);
        return 0;
    }

    public void StopPlay() => voice?.Stop();

    /// <summary>The loudest sample of the latest window (never below 0), or 0 while not recording.</summary>
    public float GetCurVolume()
    {
        if (!ReadVolumeWindow(out var window))
        {
            return 0f;
        }

        // Starting from 0 means a window of purely negative samples yields 0.
        var loudest = 0f;
        foreach (var value in window)
        {
            loudest = Math.Max(loudest, value);
        }

        return loudest;
    }

    /// <summary>The mean of the latest window's samples, as stored, or 0 while not recording.</summary>
    public float GetCurAverageVolume()
    {
        if (!ReadVolumeWindow(out var window))
        {
            return 0f;
        }

        var sum = 0f;
        foreach (var value in window)
        {
            sum += value;
        }

        return sum / volumeSample;
    }

    private EVoicePlayResult TryPlay(byte[]? clipDatas)
    {
        if (clipDatas == null || clipDatas.Length == 0)
        {
            ConsoleLog.Warning("Play, clipDatas is null");
            return EVoicePlayResult.NullDatas;
        }

        try
        {
            var clip = WavCodec.Decode(clipDatas, "wav", out var error);
            if (clip == null)
            {
                ConsoleLog.Warning("Play, the bytes are not a WAV file: " + error);
                ConsoleLog.Error("Play, clip is null, failed ToAudioClip");
                return EVoicePlayResult.NullClip;
            }

            if (voice == null)
            {
                Init();
            }

            // This relies on Init having set the source. Were it still null, the exception would
            // be caught below and returned as Exception.
            voice!.Stop();
            voice.Clip = clip;
            voice.Play();
            ConsoleLog.Log("Play...");
            OutputAudioClip(clip);
            return EVoicePlayResult.Success;
        }
        catch (Exception e)
        {
            ConsoleLog.Error(Invariant($"Play, error message : {e.HResult}, {e.Message}, {e.StackTrace}"));
            return EVoicePlayResult.Exception;
        }
    }

    /// <summary>
    /// Returns false with an empty window when nothing is recorded or too few samples exist yet, so
    /// the probes also read 0 just after a start.
    /// </summary>
    private bool ReadVolumeWindow(out ReadOnlySpan<float> window)
    {
        window = default;
        if (!isRecording || recordedClip == null)
        {
            return false;
        }

        var position = Microphone.GetPosition(null);
        if (position <= volumeSample)
        {
            return false;
        }

        // The array is reused until the window size changes. The returned span points into it, so
        // the next probe overwrites an earlier window.
        var buffer = volumeSampleDatas is { } held && held.Length == volumeSample ? held : volumeSampleDatas = new float[volumeSample];
        Array.Clear(buffer);
        // With a window of 100 and position 1000 on a mono clip, this reads samples 899 to 998.
        // The check above keeps the offset from going negative: the smallest accepted position,
        // 101, gives 0.
        recordedClip.GetData(buffer, position - volumeSample - 1);
        window = buffer;
        return true;
    }
}
