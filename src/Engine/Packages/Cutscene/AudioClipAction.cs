namespace Engine.Packages.Cutscene;

/// <summary>Plays a named sound over the clip, through the mixer group the audio hook gives when it starts.</summary>
public sealed class AudioClipAction : ActionClip
{
    private float length = 1;

    public string ClipName { get; set; } = string.Empty;

    public override float Length => length;

    public override bool IsValid => ClipName.Length > 0;

    public bool IsPlaying { get; private set; }

    public object? OutputGroup { get; private set; }

    public void SetLength(float seconds) => length = Math.Max(seconds, 0);

    public override void OnEnter()
    {
        OutputGroup = CutsceneAudio.CurrentMixerGroup();
        IsPlaying = true;
    }

    public override void OnExit() => IsPlaying = false;

    public override void OnReverse() => IsPlaying = false;
}
