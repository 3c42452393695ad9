/*
 * Holds one tint per selection state as an immutable value; a widget passes its current state to
 * the lookup and gets back the matching tint, already scaled.
 */
using Engine.Rendering;

namespace Engine.Ui.Widgets;

/// <summary>The tints a widget's target graphic takes in each state, times a multiplier.</summary>
public readonly record struct ColorBlock(
    Color NormalColor,
    Color HighlightedColor,
    Color PressedColor,
    Color SelectedColor,
    Color DisabledColor,
    float ColorMultiplier = 1f)
{
    public static ColorBlock Default { get; } = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState state)
    {
        // Normal, and a value with no arm here, falls through to NormalColor rather than throwing.
        var color = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        // The multiplier scales alpha too, so a disabled alpha of 0.5 with multiplier 0.5 gives
        // 0.25.
        return color * new Color(ColorMultiplier, ColorMultiplier, ColorMultiplier, ColorMultiplier);
    }
}
