namespace ClientHost;

/// <summary>The result of starting or stopping a voice recording.</summary>
public enum EVoiceRecordResult
{
    Success = 1,
    NoDevices = 2,
    TooShort = 3,
    Exception = 4,
    FailedStart = 5,
    FailedConvert = 6,
    NoRecording = 7,
    NoPermission = 8,
}
