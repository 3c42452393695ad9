namespace ClientHost;

/// <summary>The result of playing recorded bytes back.</summary>
public enum EVoicePlayResult
{
    Success = 1,
    NullDatas = 2,
    Exception = 3,
    NullClip = 4,
}
