namespace Engine.Ui;

/// <summary>
/// Overrides the preferred width and height a layout asks of its object. A negative value leaves that
/// size to the object's other components.
/// </summary>
public sealed class LayoutElement : UIBehaviour
{
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;
}
