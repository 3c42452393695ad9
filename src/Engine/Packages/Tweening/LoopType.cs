namespace Engine.Packages.Tweening;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Starts again from the start value.</summary>
    Restart = 0,

    /// <summary>Runs back to the start value, then forwards again.</summary>
    Yoyo = 1,

    /// <summary>Starts again from where the last loop ended, so the change adds up.</summary>
    Incremental = 2,
}
