namespace Engine.Packages.KeyTweens;

/// <summary>The eases of the key-table tweens, by the numbers their tables and components use.</summary>
public enum KeyTweenEaseType
{
    EaseInQuad = 0,
    EaseOutQuad = 1,
    EaseInOutQuad = 2,
    EaseInCubic = 3,
    EaseOutCubic = 4,
    EaseInOutCubic = 5,
    EaseInQuart = 6,
    EaseOutQuart = 7,
    EaseInOutQuart = 8,
    EaseInQuint = 9,
    EaseOutQuint = 10,
    EaseInOutQuint = 11,
    EaseInSine = 12,
    EaseOutSine = 13,
    EaseInOutSine = 14,
    EaseInExpo = 15,
    EaseOutExpo = 16,
    EaseInOutExpo = 17,
    EaseInCirc = 18,
    EaseOutCirc = 19,
    EaseInOutCirc = 20,
    Linear = 21,

    /// <summary>Overshoots and settles, as a spring does.</summary>
    Spring = 22,
    EaseInBounce = 23,
    EaseOutBounce = 24,
    EaseInOutBounce = 25,
    EaseInBack = 26,
    EaseOutBack = 27,
    EaseInOutBack = 28,
    EaseInElastic = 29,
    EaseOutElastic = 30,
    EaseInOutElastic = 31,

    /// <summary>Swings out and back to the start: a knock, not a move.</summary>
    Punch = 32,
}
