namespace Engine.Ui.Widgets;

/// <summary>The look a widget shows: at rest, under the pointer, pressed, selected or disabled.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}
