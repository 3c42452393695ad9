namespace Engine.Audio;

/// <summary>How a clip's samples are held; clips made here always hold them decoded in memory.</summary>
public enum AudioClipLoadType
{
    DecompressOnLoad = 0,
    CompressedInMemory = 1,
    Streaming = 2,
}
