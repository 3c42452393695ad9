namespace Engine.Ui;

/// <summary>How an image fills its rect with its sprite.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rect.</summary>
    Simple = 0,

    /// <summary>Nine parts: the corners keep their size, the edges stretch along one axis, the centre along both.</summary>
    Sliced = 1,
}
