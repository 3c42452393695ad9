using Engine.Rendering;
using Engine.Ui;

namespace Engine.Packages.Tweening;

/// <summary>Tweens of a UI graphic's colour and alpha and of a canvas group's alpha; the component is their target.</summary>
public static class UiTweens
{
    public static Tweener<Color, ColorMath>? ColorTo(this Graphic? graphic, Color end, float duration) =>
        Tweens.CheckTarget(graphic)
            ? Tweens.To<Color, ColorMath>(() => graphic!.Color, c => graphic!.Color = c, end, duration, graphic)
            : null;

    /// <summary>Tweens only the alpha of the graphic's colour.</summary>
    public static Tweener<float, FloatMath>? FadeTo(this Graphic? graphic, float end, float duration) =>
        Tweens.CheckTarget(graphic)
            ? Tweens.To<float, FloatMath>(() => graphic!.Color.A, a => graphic!.Color = graphic.Color with { A = a }, end, duration, graphic)
            : null;

    public static Tweener<float, FloatMath>? FadeTo(this CanvasGroup? group, float end, float duration) =>
        Tweens.CheckTarget(group)
            ? Tweens.To<float, FloatMath>(() => group!.Alpha, a => group!.Alpha = a, end, duration, group)
            : null;
}
