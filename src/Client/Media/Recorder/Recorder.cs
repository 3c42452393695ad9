using Engine.Audio;
using Engine.Core;

namespace ClientHost;

/// <summary>
/// Records a short voice message from the default microphone into 16-bit WAV bytes, within a set
/// maximum and minimum length and sampling rate, and plays such bytes back through its audio source.
/// Every operation answers with a result code and a console message instead of failing.
/// </summary>
[Scripting.LuaExport]
public sealed partial class Recorder : Behaviour
{
    public const int MAX_DEFAULT_CLIP_LENGTH = 60;
    public const float MIN_DEFAULT_CLIP_LENGTH = 1.0f;
    public const int DEFAULT_SAMPLING_RATE = 8000;
    public const int MIN_VOLUME_SAMPLE = 64;
    public const int MAX_VOLUME_SAMPLE = 512;

    private const int MaxSamplingRate = 44100;

    public int maxClipLength = 30;
    public float minClipLength = 1.0f;
    public int samplingRate = DEFAULT_SAMPLING_RATE;
    public int volumeSample = 128;
    public AudioSource? voice;

    [NonSerialized]
    private AudioClip? recordedClip;

    [NonSerialized]
    private TimeoutCallback? timeoutHandler;

    [NonSerialized]
    private bool isOwnRecordPermission;

    [NonSerialized]
    private bool isRecording;

    [NonSerialized]
    private float recordedSeconds;

    [NonSerialized]
    private float[]? volumeSampleDatas;

    /// <summary>Called once with the WAV bytes (null when the stop failed) when the maximum length ends a recording.</summary>
    public delegate void TimeoutCallback(byte[]? bytes);

    public bool IsRecording() => isRecording;

    public AudioSource? GetAudioSource() => voice;

    /// <summary>The length of the clip being played, or −1 when nothing plays.</summary>
    public float GetPlayVoiceLength() => voice is { IsPlaying: true, Clip: { } clip } ? clip.Length : -1f;

    public void Init()
    {
        if (voice == null)
        {
            voice = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        }

        voice.PlayOnAwake = false;
        voice.Volume = 1f;
        voice.Loop = false;
        volumeSampleDatas ??= new float[volumeSample];
    }

    public void ReleaseAll() => DestroyRecordedClip();

    protected override void Awake()
    {
        isOwnRecordPermission = true;
        isRecording = false;
        recordedSeconds = 0f;
    }

    protected override void Start() => Init();

    protected override void Update()
    {
        if (!isRecording)
        {
            return;
        }

        // Real time: the microphone keeps recording while the game's clock is slowed or paused.
        recordedSeconds += Time.UnscaledDeltaTime;
        if (recordedSeconds < maxClipLength)
        {
            return;
        }

        ConsoleLog.Log("Reach maxClipLength, now stop recording and exe callback");
        StopRecording(out var bytes);
        var callback = timeoutHandler;
        timeoutHandler = null;
        callback?.Invoke(bytes);
    }

    protected override void OnDestroy()
    {
        if (isRecording)
        {
            ForceStop();
        }

        DestroyRecordedClip();
    }

    private void ForceStop()
    {
        isRecording = false;
        recordedSeconds = 0f;
        timeoutHandler = null;
        Microphone.End(null);
        DestroyRecordedClip();
    }

    private void DestroyRecordedClip()
    {
        recordedClip?.Destroy();
        recordedClip = null;
    }
}
