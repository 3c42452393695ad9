/*
 * Runs a microphone recording from start to encoded WAV bytes. StartRecording checks the
 * permission flag and then opens the default microphone; StopRecording cuts the clip to what was
 * captured and encodes it, while CancelRecording drops it. The public methods add warnings around
 * the Try methods, which turn exceptions into result codes. Both sides share isRecording and
 * recordedClip, which the volume probes also read.
 */
using Engine.Audio;
using Engine.Core;
using static System.FormattableString;

namespace ClientHost;

/// <summary>Starting, stopping and cancelling a recording.</summary>
public sealed partial class Recorder
{
    public EVoiceRecordResult StartRecording(TimeoutCallback? timeoutCallback)
    {
        // Once a microphone start has returned no clip, this flag is false and further starts are
        // refused here for as long as it stays so.
        if (!isOwnRecordPermission)
        {
            ConsoleLog.Warning("StartRecording, isOwnRecordPermission set false");
            return EVoiceRecordResult.FailedStart;
        }

        var result = TryStartRecording(timeoutCallback);
        if (result != EVoiceRecordResult.Success)
        {
            ConsoleLog.Warning("StartRecording, failed! result=" + result);
        }

        return result;
    }

    public EVoiceRecordResult StopRecording(out byte[]? outBytes)
    {
        var result = TryStopRecording(out outBytes);
        // Stopping with nothing running is an ordinary outcome and is not warned about. The bytes
        // are non-null only on Success.
        if (result is not (EVoiceRecordResult.Success or EVoiceRecordResult.NoRecording))
        {
            ConsoleLog.Warning("StopRecording, failed! result=" + result);
        }

        return result;
    }

    /// <summary>Stops a running recording and discards it.</summary>
    public void CancelRecording()
    {
        if (isRecording)
        {
            ForceStop();
        }
    }

    private EVoiceRecordResult TryStartRecording(TimeoutCallback? timeoutCallback)
    {
        try
        {
            if (Microphone.Devices.Length == 0)
            {
                ConsoleLog.Log("TryStartRecording, Can't find recording device!");
                return EVoiceRecordResult.NoDevices;
            }

            // Any earlier recording is ended before the microphone is opened again. The device
            // check comes first, so finding no device leaves a running recording alone.
            ForceStop();
            // Null selects the default device and false turns looping off, so the clip holds at
            // most maxClipLength seconds.
            var clip = Microphone.Start(null, false, maxClipLength, samplingRate);
            if (clip == null)
            {
                isOwnRecordPermission = false;
                ConsoleLog.Error("TryStartRecording, failed Microphone.Start!");
                return EVoiceRecordResult.FailedStart;
            }

            // The state changes only after a clip exists, so a failed start never counts as
            // recording.
            recordedClip = clip;
            isRecording = true;
            ConsoleLog.Log(Invariant($"Start Recording, length={clip.Length}, loadState={clip.LoadState}, loadType={clip.LoadType}, preloadAudioData={clip.PreloadAudioData}"));
            timeoutHandler = timeoutCallback;
            ConsoleLog.Log("StartRecording");
            return EVoiceRecordResult.Success;
        }
        catch (Exception e)
        {
            ForceStop();
            ConsoleLog.Error(Invariant($"TryStartRecording, error message : {e.HResult}, {e.Message}, {e.StackTrace}"));
            return EVoiceRecordResult.Exception;
        }
    }

    private EVoiceRecordResult TryStopRecording(out byte[]? outBytes)
    {
        outBytes = null;
        if (!isRecording)
        {
            ConsoleLog.Log("StopRecording, without recording");
            return EVoiceRecordResult.NoRecording;
        }

        // Cleared before anything can fail, so whichever result follows, the recorder no longer
        // counts as recording and the volume probes return 0.
        isRecording = false;
        try
        {
            // A recording exactly as long as the minimum is accepted; a shorter one is discarded
            // without producing bytes.
            if (recordedSeconds < minClipLength)
            {
                ForceStop();
                return EVoiceRecordResult.TooShort;
            }

            // Read while the microphone is still open, because this position tells Trim how much
            // of the clip was filled.
            var position = Microphone.GetPosition(null);
            ConsoleLog.Log(Invariant($"Finished Recording, recordedSeconds={recordedSeconds}, position={position}"));
            // A position of 0 means no sample arrived, which is reported as missing permission.
            if (position == 0 || recordedClip == null)
            {
                // The microphone is ended at once: a stopped recording must not keep listening.
                Microphone.End(null);
                return EVoiceRecordResult.NoPermission;
            }

            // The samples are copied out before the microphone is ended. Trim destroys the clip it
            // is given, so recordedClip must be replaced with the result.
            var trimmed = Trim(recordedClip, position);
            Microphone.End(null);
            recordedClip = trimmed;
            var bytes = WavCodec.Encode(trimmed);
            if (bytes == null || bytes.Length == 0)
            {
                ConsoleLog.Error("FromAudioClip return null");
                return EVoiceRecordResult.FailedConvert;
            }

            outBytes = bytes;
            ConsoleLog.Log("StopRecording, successful! outBytes.Length=" + bytes.Length);
            return EVoiceRecordResult.Success;
        }
        catch (Exception e)
        {
            // An exception after the bytes were assigned must not hand them out beside a failure
            // code.
            outBytes = null;
            Microphone.End(null);
            ConsoleLog.Error(Invariant($"TryStopRecording, error message : {e.HResult}, {e.Message}, {e.StackTrace}"));
            return EVoiceRecordResult.Exception;
        }
    }

    // The microphone's clip is as long as the maximum: keep only what was recorded.
    private static AudioClip Trim(AudioClip microphoneClip, int position)
    {
        var channels = microphoneClip.Channels;
        // Position counts samples per channel while the array holds all channels interleaved:
        // 16,000 positions in stereo need 32,000 values.
        var values = new float[position * channels];
        microphoneClip.GetData(values, 0);
        // Name and frequency are read before the clip is destroyed, since the new clip needs both.
        var name = microphoneClip.Name;
        var frequency = microphoneClip.Frequency;
        microphoneClip.Destroy();
        var trimmed = AudioClip.Create(name, position, channels, frequency);
        trimmed.SetData(values, 0);
        return trimmed;
    }
}
