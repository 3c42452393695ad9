namespace Engine.Ui;

/// <summary>How an aspect-ratio fitter sizes its rect.</summary>
public enum AspectMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    FitInParent,
    EnvelopeParent,
}
