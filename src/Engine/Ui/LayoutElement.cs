namespace Engine.Ui;

/// <summary>
/// Overrides the sizes a layout asks of its object: minimum, preferred and flexible width and height.
/// A negative value leaves that size to the object's other components.
/// </summary>
public sealed class LayoutElement : UIBehaviour
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;

    /// <summary>Which of several layout sources on one object wins: the highest.</summary>
    public int LayoutPriority { get; set; } = 1;
}
