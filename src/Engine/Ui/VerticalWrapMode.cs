namespace Engine.Ui;

/// <summary>What text does below the bottom edge of its rect.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit whole are left out.</summary>
    Truncate = 0,

    /// <summary>Lines run on below the edge.</summary>
    Overflow = 1,
}
