using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays a clip through the output device. Its time runs by the unscaled clock times the pitch (a sound
/// keeps playing while the game is paused), wraps when looping and stops at the clip's end otherwise.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MinPitch = -3f;
    public const float MaxPitch = 3f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private double time;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip != value)
            {
                Stop();
                clip = value;
                time = 0;
            }
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How fast the clip plays: −3 to 3; below 0 it plays backwards.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f;
    }

    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>The playing position in seconds.</summary>
    public float Time
    {
        get => (float)time;
        set => time = clip == null || !float.IsFinite(value) ? 0 : Math.Clamp(value, 0, clip.Length);
    }

    /// <summary>The playing position in samples per channel.</summary>
    public int TimeSamples
    {
        get => clip == null ? 0 : (int)Math.Min(clip.Samples, time * clip.Frequency);
        set => Time = clip == null ? 0 : (float)value / clip.Frequency;
    }

    public void Play()
    {
        if (clip == null || clip.IsDestroyed)
        {
            ConsoleLog.Warning("AudioSource.Play on " + SceneObject.Name + ": there is no clip to play");
            return;
        }

        if (IsPlaying)
        {
            AudioOutput.Device.Stop(this);
        }

        time = pitch < 0 ? clip.Length : 0;
        IsPlaying = true;
        AudioOutput.Device.Play(this);
    }

    public void Stop()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            AudioOutput.Device.Stop(this);
        }

        time = 0;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && clip != null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }

        if (clip == null || clip.IsDestroyed)
        {
            Stop();
            return;
        }

        var length = (double)clip.Length;
        time += Engine.Core.Time.UnscaledDeltaTime * pitch;
        if (time >= 0 && time < length)
        {
            AudioOutput.Device.Refresh(this);
            return;
        }

        if (!Loop)
        {
            Stop();
            return;
        }

        time = ((time % length) + length) % length;
        AudioOutput.Device.Refresh(this);
    }
}
