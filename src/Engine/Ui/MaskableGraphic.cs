namespace Engine.Ui;

/// <summary>A graphic that the masks above it clip, unless <see cref="Maskable"/> is switched off.</summary>
public abstract class MaskableGraphic : Graphic
{
    public bool Maskable { get; set; } = true;
}
