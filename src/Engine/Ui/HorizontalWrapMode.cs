namespace Engine.Ui;

/// <summary>What text does at the right edge of its rect.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break to stay inside the rect.</summary>
    Wrap = 0,

    /// <summary>Lines run on past the edge.</summary>
    Overflow = 1,
}
