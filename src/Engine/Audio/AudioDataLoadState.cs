namespace Engine.Audio;

/// <summary>Whether a clip's samples are ready; a clip made from samples is loaded at once.</summary>
public enum AudioDataLoadState
{
    Unloaded = 0,
    Loading = 1,
    Loaded = 2,
    Failed = 3,
}
