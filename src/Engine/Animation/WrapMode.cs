namespace Engine.Animation;

/// <summary>What a clip does at its ends.</summary>
public enum WrapMode
{
    /// <summary>The clip's own mode, or else the animation component's; where both are default, as <see cref="Once"/>.</summary>
    Default = 0,

    /// <summary>Plays once, then stops and goes back to its start.</summary>
    Once = 1,

    Loop = 2,

    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong = 4,

    /// <summary>Plays once and holds its last pose, still playing.</summary>
    ClampForever = 8,
}
