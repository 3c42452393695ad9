namespace Engine.Ui.Immediate;

/// <summary>A size asked of an immediate-mode layout element, where its style sets none.</summary>
public readonly record struct GuiLayoutOption(GuiLayoutOption.Kind Dimension, float Value)
{
    public enum Kind
    {
        Width,
        Height,
    }

    public static GuiLayoutOption Width(float width) => new(Kind.Width, width);

    public static GuiLayoutOption Height(float height) => new(Kind.Height, height);
}
