using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// Drives the scale factor of the canvas on its object: a fixed factor, or one that fits a reference
/// resolution to the screen, matching its width (0), its height (1) or a blend of the two in between.
/// The canvas takes the factor every frame, at every resize and whenever it is drawn or hit.
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
    }

    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    /// <summary>The factor used in constant-pixel-size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>The screen size the layout was designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    /// <summary>0 fits the reference width to the screen, 1 the height; between, a geometric blend.</summary>
    public float MatchWidthOrHeight { get; set; }

    protected override void OnEnable() => Refit();

    protected override void Update() => Refit();

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ScaleFactorFor(Vector2 screen)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return ScaleFactor;
        }

        // A minimised window has no size: keep the layout rather than divide by zero.
        if (screen.X <= 0f || screen.Y <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
        var logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    private void Refit()
    {
        if (SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas && canvas.IsRootCanvas)
        {
            canvas.FitToScreen(new Vector2(Screen.Width, Screen.Height));
        }
    }
}
