namespace Engine.Packages.Cutscene;

/// <summary>
/// Where cut-scene audio is sent: the mixer group that the host's resolver gives for <see cref="MixerIndex"/>,
/// while a resolver is set and the index is 0 or more; otherwise the default output (null).
/// </summary>
public static class CutsceneAudio
{
    public static int MixerIndex { get; set; } = -1;

    public static Func<int, object?>? MixerGroupResolver { get; set; }

    public static object? CurrentMixerGroup() => MixerIndex >= 0 && MixerGroupResolver != null ? MixerGroupResolver(MixerIndex) : null;
}
