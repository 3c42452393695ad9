namespace Engine.Packages.KeyTweens;

public enum KeyTweenLoopType
{
    None = 0,

    /// <summary>Starts again from the start at each end, for ever.</summary>
    Loop = 1,

    /// <summary>Runs back and forth, for ever.</summary>
    PingPong = 2,
}
