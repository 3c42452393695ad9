namespace Engine.Core;

/// <summary>The players and editors the host code distinguishes.</summary>
public enum RuntimePlatform
{
    WindowsPlayer,
    LinuxPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    WindowsEditor,
    OSXEditor,
    LinuxEditor,
}
