namespace Engine.Ui.Widgets;

/// <summary>What a scroll view's content does at its edges.</summary>
public enum MovementType
{
    /// <summary>It moves on past them.</summary>
    Unrestricted = 0,

    /// <summary>It can be pulled past them against a rubber band and springs back.</summary>
    Elastic = 1,

    /// <summary>It stops at them.</summary>
    Clamped = 2,
}
