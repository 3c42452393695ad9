namespace Engine.Packages.Tweening;

/// <summary>What a <see cref="ConfiguredTween"/> tweens.</summary>
public enum ConfiguredTweenType
{
    Move = 0,
    LocalMove = 1,
    Rotate = 2,
    LocalRotate = 3,
    Scale = 4,

    /// <summary>The alpha of the object's UI graphic or canvas group.</summary>
    Fade = 5,

    /// <summary>The colour of the object's UI graphic.</summary>
    Color = 6,
}
