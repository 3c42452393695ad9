namespace Engine.Animation;

/// <summary>How a transition's condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is on.</summary>
    If = 1,

    /// <summary>A bool is off.</summary>
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}
